using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Platform.AdMediation;

/// <summary>The small widget-building steps the SDK's own screens share: a canvas over the game,
/// placed children, labels, round discs and buttons.</summary>
internal static class AdWidgets
{
    /// <summary>A root object with a canvas over the whole screen (never the safe area: the SDK
    /// draws over the game), kept across scene loads.</summary>
    public static SceneObject CanvasRoot(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        root.KeepAcrossSceneLoads();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        canvas.fitSafeArea = false;
        return root;
    }

    /// <summary>A child centred on a point of its parent (fractions of the parent's rectangle).</summary>
    public static SceneObject Centred(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiRect.AddChild(parent, name, anchor, anchor, new(0.5f, 0.5f), position, size);

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Filling(SceneObject parent, string name) =>
        UiRect.AddChild(parent, name, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public static Text Label(SceneObject obj, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    public static Panel Surface(SceneObject obj, Color color, float cornerRadius)
    {
        var panel = obj.AddComponent<Panel>();
        panel.color = color;
        panel.cornerRadius = cornerRadius;
        return panel;
    }

    /// <summary>A round disc of <paramref name="diameter"/> reference pixels with a number on it,
    /// like one of the game's balls.</summary>
    public static SceneObject Ball(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color, string number)
    {
        var ball = Centred(parent, name, anchor, position, new(diameter, diameter));
        Surface(ball, color, diameter * 0.5f).blocksPointer = false;
        Label(Filling(ball, "Number"), number, diameter * 0.5f, Color.White);
        return ball;
    }

    public static Button Button(SceneObject obj, Color color, string text, float textSize, Color textColor, Action onClick)
    {
        var button = obj.AddComponent<Button>();
        button.normalColor = color;
        button.pressedColor = Color.Lerp(color, Color.Black, 0.2f);
        button.onClick.AddListener(onClick);
        Label(Filling(obj, "Label"), text, textSize, textColor);
        return button;
    }
}
