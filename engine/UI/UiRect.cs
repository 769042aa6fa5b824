using System.Numerics;
using Engine.Cameras;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle, in the screen's own convention: x to
/// the right and y downwards, so anchor (0, 0) is the parent's top-left corner and (1, 1) its
/// bottom-right corner.
/// <list type="bullet">
/// <item><see cref="anchorMin"/>/<see cref="anchorMax"/>: fractions of the parent's rectangle
///   that the widget's edges hang from; equal anchors pin the widget to one point, different
///   ones stretch it with the parent.</item>
/// <item><see cref="size"/>: the widget's size in reference pixels, added to the anchored span
///   (so with stretching anchors a size of (−20, 0) leaves a 10-pixel margin each side).</item>
/// <item><see cref="pivot"/>: the point of the widget (fractions of its own size) that sits at
///   the anchor point plus <see cref="anchoredPosition"/> (reference pixels).</item>
/// </list>
/// Reference pixels become screen pixels through the canvas's scale factor. The rectangle of
/// an object directly under the canvas (or without a rect of its own above it) is laid out in
/// the whole screen.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 size = new(100f, 100f);

    /// <summary>A new object under <paramref name="parent"/> with a rectangle of these values:
    /// how code builds a screen of widgets.</summary>
    public static SceneObject AddChild(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = child.AddComponent<UiRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.size = size;
        return child;
    }

    /// <summary>The widget's rectangle in game pixels, through every parent rect up to the canvas.</summary>
    public ScreenRect GetScreenRect()
    {
        var canvas = Canvas.Of(SceneObject);
        if (canvas is not null && canvas.SceneObject == SceneObject) return canvas.ScreenRect;
        var scale = canvas?.ScaleFactor ?? 1f;
        PlaceInList(SceneObject);
        return Resolve(ParentRectOf(SceneObject, canvas, scale), scale);
    }

    /// <summary>This rect laid out inside <paramref name="parent"/> with <paramref name="scale"/>
    /// screen pixels per reference pixel.</summary>
    public ScreenRect Resolve(ScreenRect parent, float scale)
    {
        var minX = parent.X + anchorMin.X * parent.Width;
        var maxX = parent.X + anchorMax.X * parent.Width;
        var minY = parent.Y + anchorMin.Y * parent.Height;
        var maxY = parent.Y + anchorMax.Y * parent.Height;
        var width = MathF.Max(0, maxX - minX + size.X * scale);
        var height = MathF.Max(0, maxY - minY + size.Y * scale);
        var pivotX = minX + pivot.X * (maxX - minX) + anchoredPosition.X * scale;
        var pivotY = minY + pivot.Y * (maxY - minY) + anchoredPosition.Y * scale;
        return new ScreenRect(pivotX - pivot.X * width, pivotY - pivot.Y * height, width, height);
    }

    private static ScreenRect ParentRectOf(SceneObject obj, Canvas? canvas, float scale)
    {
        if (canvas is null || canvas.SceneObject == obj) return new ScreenRect(0, 0, Screen.Width, Screen.Height);
        var parent = obj.Transform.Parent;
        if (parent is null || parent.Owner == canvas.SceneObject) return canvas.ScreenRect;
        var parentRect = parent.Owner.GetComponent<UiRect>();
        if (parentRect is null) return ParentRectOf(parent.Owner, canvas, scale);
        PlaceInList(parent.Owner);
        return parentRect.Resolve(ParentRectOf(parent.Owner, canvas, scale), scale);
    }

    // Rows of a list are placed by the list; laying it out on every query keeps rows that were
    // just spawned or switched in the right place without waiting for a frame.
    private static void PlaceInList(SceneObject obj) =>
        obj.Transform.Parent?.Owner.GetComponent<VerticalList>()?.Layout();
}
