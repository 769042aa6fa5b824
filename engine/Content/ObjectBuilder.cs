using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Builds objects from checked file models inside the host's creation batch: first every
/// object with its components (created inactive where the file says so), then every field
/// and reference, so the created moments that the batch fires afterwards see a whole scene.
/// </summary>
internal sealed class ObjectBuilder
{
    private readonly GameHost _host;
    private readonly List<(Component Component, ComponentModel Model, BuildScope Scope)> _bindings = new();

    private ObjectBuilder(GameHost host) => _host = host;

    /// <summary>Builds a file's root objects under <paramref name="parent"/> (null: scene root).</summary>
    public static List<SceneObject> Build(GameHost host, IReadOnlyList<ObjectModel> roots, Transform? parent)
    {
        var builder = new ObjectBuilder(host);
        var scope = new BuildScope();
        foreach (var root in roots) scope.Roots.Add(builder.Create(root, parent, scope));
        builder.BindFields();
        return scope.Roots;
    }

    private SceneObject Create(ObjectModel model, Transform? parent, BuildScope scope)
    {
        if (model.IsInstance) return CreateInstance(model, parent, scope);

        var obj = new SceneObject(model.Name!, _host, model.Active ?? true)
        {
            Tag = model.Tag ?? "Untagged",
            Layer = model.Layer ?? 0,
        };
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        ApplyTransform(obj, model);
        foreach (var c in model.Components)
        {
            var component = (Component)Activator.CreateInstance(c.Type, nonPublic: true)!;
            obj.AddComponent(component);
            if (c.Enabled is { } enabled) component.Enabled = enabled;
            _bindings.Add((component, c, scope));
        }
        foreach (var child in model.Children) Create(child, obj.Transform, scope);
        return obj;
    }

    private SceneObject CreateInstance(ObjectModel model, Transform? parent, BuildScope scope)
    {
        var template = _host.Resources.Load(model.TemplateName!) ?? model.Template
            ?? throw new ContentException(model.File, model.Line, "template", $"unknown template '{model.TemplateName}'");

        SceneObject root;
        if (template is YamlTemplate fromFile)
        {
            // The template's own references resolve among the instance's objects.
            var inner = new BuildScope();
            root = Create(fromFile.Root, parent, inner);
            inner.Roots.Add(root);
        }
        else
        {
            root = template.Build(_host, parent);
        }

        if (model.Name is not null) root.Name = model.Name;
        ApplyPlacement(root, model);
        BindOverrides(root, model, model.Overrides, scope, part: null);
        foreach (var part in model.Parts)
        {
            var obj = root.Transform.FindPath(part.Path)?.Owner
                ?? throw new ContentException(model.File, part.Changes.Line, $"at.{part.Path}", $"template '{model.TemplateName}' has no object '{part.Path}'");
            ApplyPlacement(obj, part.Changes);
            BindOverrides(obj, model, part.Changes.Overrides, scope, part.Path);
        }
        return root;
    }

    /// <summary>Queues an instance's field overrides for <paramref name="obj"/>: its root, or
    /// the object at <paramref name="part"/> inside it.</summary>
    private void BindOverrides(SceneObject obj, ObjectModel instance, List<ComponentModel> overrides, BuildScope scope, string? part)
    {
        foreach (var o in overrides)
        {
            var component = obj.GetComponent(o.Type)
                ?? throw new ContentException(instance.File, o.Line, ObjectReader.OverrideField(part, o.Type.Name), ObjectReader.MissingComponent(instance.TemplateName!, part, o.Type.Name));
            // Overrides are written in the including file, so their references resolve there.
            _bindings.Add((component, o, scope));
        }
    }

    private static void ApplyPlacement(SceneObject obj, ObjectModel model)
    {
        if (model.Tag is not null) obj.Tag = model.Tag;
        if (model.Layer is { } layer) obj.Layer = layer;
        if (model.Active is { } active) obj.SetActive(active);
        ApplyTransform(obj, model);
    }

    private static void ApplyTransform(SceneObject obj, ObjectModel model)
    {
        if (model.Position is { } p) obj.Transform.LocalPosition = p;
        if (model.Rotation is { } r) obj.Transform.LocalRotation = r;
        if (model.Scale is { } s) obj.Transform.LocalScale = s;
    }

    private void BindFields()
    {
        // In creation order, and a template's own values before an instance's overrides.
        foreach (var (component, model, scope) in _bindings)
        {
            foreach (var field in model.Fields) field.Apply(component, scope);
        }
    }
}
