using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds widget trees on a canvas in a started test host.</summary>
internal static class UiFixture
{
    /// <summary>A host whose one scene holds a canvas; <paramref name="build"/> adds widgets to it.</summary>
    public static TestHost Start(Action<SceneObject> build)
    {
        var t = new TestHost(new CodeScene("ui", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            build(canvas);
        }));
        t.Host.Start();
        return t;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    /// <summary>A child pinned by its top-left corner to the parent's top-left corner.</summary>
    public static SceneObject Placed(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = Child(parent, name);
        var rect = o.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.size = new Vector2(width, height);
        return o;
    }

    public static UiPointerLayer Layer(SceneObject canvas) => canvas.GetComponent<Canvas>()!.PointerLayer!;
}
