using Engine.Core;

namespace Engine.Content;

/// <summary>The objects built from one file (a scene, or one template instance), where that
/// file's references are looked up.</summary>
internal sealed class BuildScope
{
    public List<SceneObject> Roots { get; } = new();

    public SceneObject Resolve(ObjectReference reference)
    {
        var address = reference.Address;
        if (address.Length == 0 || address[0] >= Roots.Count) throw reference.Fail($"'{reference.Path}' was not built");
        var obj = Roots[address[0]];
        for (var i = 1; i < address.Length; i++)
        {
            // A template built by code may have changed since the file was checked.
            if (address[i] >= obj.Transform.ChildCount) throw reference.Fail($"'{reference.Path}' was not built");
            obj = obj.Transform.GetChild(address[i]).Owner;
        }
        return obj;
    }

    public Component ComponentOn(SceneObject obj, ObjectReference reference)
    {
        var type = reference.ResolvedComponent ?? reference.Component ?? typeof(Component);
        return obj.GetComponent(type) ?? throw reference.Fail($"'{reference.Path}' has no {type.Name} component");
    }
}
