using System.Numerics;
using Engine.Core;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace App.Rendering;

/// <summary>
/// The user interface, over the 3D scene and its particles: every shown canvas from the
/// lowest <see cref="Canvas.sortOrder"/> up (equal orders in the order they were created),
/// and on each its widgets in hierarchy order, a parent before its children and later
/// siblings over earlier ones, the order presses are taken in reverse. A canvas nested in
/// another is drawn in its own turn. Widgets draw where <see cref="Widget.GetScreenRect"/>
/// puts them, in game pixels, with sizes in reference pixels scaled by the canvas. The
/// canvas list is kept between frames, so drawing allocates nothing.
/// </summary>
public sealed class UiPass : IRenderPass
{
    /// <summary>How far a button's face sits above its darker base, in reference pixels.</summary>
    private const float ButtonDepth = 4f;
    private const float ButtonRadius = 18f;
    private const float ToggleRadius = 8f;

    private readonly TextureCache _textures;
    private readonly UiTextDrawer _text;
    private readonly List<Canvas> _canvases = new();

    internal UiPass(TextureCache textures, LabelFont font)
    {
        _textures = textures;
        _text = new UiTextDrawer(font);
    }

    public void Draw(RenderFrame frame)
    {
        Gather(frame.Host);
        if (_canvases.Count == 0) return;
        for (var i = 0; i < _canvases.Count; i++) DrawTree(_canvases[i].SceneObject, frame);
        _canvases.Clear();
        Rlgl.DrawRenderBatchActive();
        frame.Stats.CountDrawCall();
    }

    private void Gather(GameHost host)
    {
        _canvases.Clear();
        var components = host.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Canvas canvas || !canvas.IsShown) continue;
            // Insertion keeps canvases of equal order in creation order.
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].sortOrder > canvas.sortOrder) at--;
            _canvases.Insert(at, canvas);
        }
    }

    private void DrawTree(SceneObject obj, RenderFrame frame)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget widget && widget.IsShown) DrawWidget(widget, frame);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveSelf || child.IsDestroyPending || child.GetComponent<Canvas>() is not null) continue;
            DrawTree(child, frame);
        }
    }

    private void DrawWidget(Widget widget, RenderFrame frame)
    {
        switch (widget)
        {
            case Panel panel: DrawPanel(panel, frame); break;
            case Image image: DrawImage(image); break;
            case Text text: _text.Draw(text.Content, text.GetScreenRect(), text.ScreenFontSize, text.alignment, text.color.ToRaylib(), text.wrap); break;
            case Button button: DrawButton(button); break;
            case Toggle toggle: DrawToggle(toggle); break;
            case Slider slider: DrawSlider(slider); break;
            default: return;
        }
        frame.Stats.CountWidget();
    }

    private static void DrawPanel(Panel panel, RenderFrame frame)
    {
        var r = panel.GetScreenRect();
        // A panel that fills the picture is a backdrop: rounding it would show the scene
        // through its corners.
        var fillsPicture = r.X <= 0 && r.Y <= 0 && r.Right >= frame.Width && r.Bottom >= frame.Height;
        var radius = fillsPicture ? 0f : panel.cornerRadius * panel.CanvasScale;
        UiShapes.RoundedRect(r, radius, panel.color.ToRaylib());
    }

    private void DrawImage(Image image)
    {
        var color = image.color.ToRaylib();
        if (color.A == 0) return;
        var full = image.GetScreenRect();
        var shown = image.GetVisibleRect();
        if (shown.Width <= 0 || shown.Height <= 0) return;
        if (string.IsNullOrEmpty(image.sprite))
        {
            // A flat filled image is a bar: round its ends, as wide as the bar is thick.
            if (image.filled) UiShapes.RoundedRect(shown, MathF.Min(full.Width, full.Height) * 0.5f, color);
            else Raylib.DrawRectangleRec(new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), color);
            return;
        }

        var texture = _textures.Get(image.sprite);
        // The part of the texture under the shown part of the rectangle; texture rows run
        // top-down, like the screen.
        var u0 = full.Width > 0 ? (shown.X - full.X) / full.Width : 0f;
        var v0 = full.Height > 0 ? (shown.Y - full.Y) / full.Height : 0f;
        var source = new Rectangle(u0 * texture.Width, v0 * texture.Height,
            full.Width > 0 ? shown.Width / full.Width * texture.Width : texture.Width,
            full.Height > 0 ? shown.Height / full.Height * texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), Vector2.Zero, 0f, color);
    }

    private static void DrawButton(Button button)
    {
        var r = button.GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0) return;
        var s = button.CanvasScale;
        var face = button.CurrentColor;
        var radius = MathF.Min(ButtonRadius * s, r.Height * 0.5f);
        var depth = ButtonDepth * s;
        // The face sits on a darker base; pressed, it sinks onto it.
        var sink = button.IsPressed ? depth * 0.75f : 0f;
        var opacity = face.A;

        UiShapes.Shadow(r with { Height = r.Height + depth }, radius, 3f * s, 5f * s, 0.22f * opacity);
        UiShapes.RoundedRect(r with { Y = r.Y + depth }, radius, UiShapes.Darker(face, 0.28f).ToRaylib());
        UiShapes.RoundedRect(r with { Y = r.Y + sink }, radius, face.ToRaylib());
    }

    private static void DrawToggle(Toggle toggle)
    {
        var r = toggle.GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0) return;
        var s = toggle.CanvasScale;
        // The box is square, at the left of the rectangle; the label is a child Text.
        var side = MathF.Min(r.Width, r.Height);
        var box = new ScreenRect(r.X, r.Y + (r.Height - side) * 0.5f, side, side);
        var dim = toggle.interactable ? 1f : 0.5f;
        var radius = MathF.Min(ToggleRadius * s, side * 0.3f);
        var border = MathF.Max(1f, 2.5f * s);

        UiShapes.Shadow(box, radius, 2f * s, 3f * s, 0.18f * dim);
        var edge = toggle.isOn ? toggle.checkmarkColor : UiShapes.Darker(toggle.backgroundColor, 0.3f);
        UiShapes.RoundedRect(box, radius, edge.WithAlpha(edge.A * dim).ToRaylib());
        UiShapes.RoundedRect(box.Inflate(-border, -border), MathF.Max(0f, radius - border), toggle.backgroundColor.WithAlpha(toggle.backgroundColor.A * dim).ToRaylib());
        if (toggle.isOn) UiShapes.CheckMark(box, toggle.checkmarkColor.WithAlpha(toggle.checkmarkColor.A * dim).ToRaylib());
    }

    private static void DrawSlider(Slider slider)
    {
        var r = slider.GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0) return;
        var s = slider.CanvasScale;
        var dim = slider.interactable ? 1f : 0.5f;
        var handle = slider.HandleCenter;
        var handleRadius = slider.handleSize * s * 0.5f;

        // The track is the widget's rectangle, drawn as a pill.
        UiShapes.Pill(r, slider.trackColor.WithAlpha(slider.trackColor.A * dim).ToRaylib());

        // The fill runs from the left end to under the handle.
        if (slider.value > 0f)
        {
            var fillWidth = Math.Clamp(handle.X - r.X + r.Height * 0.5f, r.Height, r.Width);
            UiShapes.Pill(r with { Width = fillWidth }, slider.fillColor.WithAlpha(slider.fillColor.A * dim).ToRaylib());
        }

        if (handleRadius <= 0) return;
        UiShapes.DiscShadow(handle, handleRadius, 2.5f * s, 4f * s, 0.3f * dim);
        var rim = UiShapes.Darker(slider.handleColor, 0.12f);
        UiShapes.Disc(handle, handleRadius, rim.WithAlpha(rim.A * dim).ToRaylib());
        UiShapes.Disc(handle, handleRadius - MathF.Max(1f, 2f * s), slider.handleColor.WithAlpha(slider.handleColor.A * dim).ToRaylib());
        // A dot of the fill colour marks the handle's grip, bigger while it is held.
        var grip = handleRadius * (slider.IsDragging ? 0.42f : 0.32f);
        UiShapes.Disc(handle, grip, slider.fillColor.WithAlpha(slider.fillColor.A * dim).ToRaylib());
    }
}
