using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using MergeGame.Mechanics;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// A level's numbers over its picture, for whoever builds levels (F6 in the window): every
/// trigger volume outlined with its object's name; every ball's sight ray to every fan unit as
/// the ball casts it, green while it reaches the fan and red while something blocks it; each
/// ball's number, rank and speed with an arrow along its velocity; each fan unit's index (the
/// one the rays and pushers use); the door's rank. Drawn flat over the scene in game pixels,
/// so nothing hides a blocked ray, and read from the live objects every frame without
/// allocating: the texts are written into a buffer kept between frames.
/// </summary>
internal sealed class DesignerOverlay : IRenderPass
{
    /// <summary>Seconds of motion the velocity arrow shows.</summary>
    public const float ArrowSeconds = 0.5f;

    private const float LineHeight = 15f;
    private const float Stroke = 2f;

    public static readonly Raylib_cs.Color TriggerColor = new(40, 225, 235, 230);
    public static readonly Raylib_cs.Color ClearRayColor = new(60, 220, 90, 235);
    public static readonly Raylib_cs.Color BlockedRayColor = new(255, 70, 70, 235);
    public static readonly Raylib_cs.Color VelocityColor = new(255, 214, 64, 255);
    public static readonly Raylib_cs.Color FanColor = new(235, 90, 235, 255);
    public static readonly Raylib_cs.Color DoorColor = new(255, 160, 60, 255);
    private static readonly Raylib_cs.Color TextColor = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Backdrop = new(12, 14, 20, 185);
    private static readonly Raylib_cs.Color Edge = new(20, 20, 28, 220);

    private readonly LabelFont _font;
    private readonly UiTextDrawer _text;
    private readonly ScratchText _line = new();
    private Matrix4x4 _viewProjection;
    private Vector3 _cameraRight;
    private int _width;
    private int _height;

    public DesignerOverlay(LabelFont font)
    {
        _font = font;
        _text = new UiTextDrawer(font);
    }

    public bool Visible { get; set; }

    public void Draw(RenderFrame frame)
    {
        if (!Visible || frame.Camera is null) return;
        _viewProjection = frame.View * frame.Projection;
        _cameraRight = frame.CameraRight;
        _width = frame.Width;
        _height = frame.Height;
        var host = frame.Host;
        var fans = host.FindSingle<FanContainer>();

        var components = host.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { isTrigger: true } trigger && Shows(trigger)) DrawTrigger(trigger);
        }
        if (fans is not null)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is BallRayCast sight && Shows(sight)) DrawRays(sight, fans);
            }
            for (var f = 0; f < fans.fan_roots.Count; f++) DrawFan(fans.fan_roots[f], f);
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // An air current switches a ball's behaviour off while it carries it; the ball is still there.
                case BallBehavior ball when !ball.IsDestroyed && ball.SceneObject.ActiveInHierarchy && !ball.so_dead: DrawBall(ball); break;
                case Door door when Shows(door): DrawDoor(door); break;
            }
        }
        DrawLegend();
        frame.Stats.CountDrawCall();
    }

    private static bool Shows(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    // ---- Trigger volumes -------------------------------------------------------------------

    private void DrawTrigger(Collider trigger)
    {
        var t = trigger.Transform;
        Vector2 labelAt;
        switch (trigger)
        {
            case BoxCollider box:
                if (!DrawBox(t.WorldMatrix, box.center, box.size, out labelAt)) return;
                break;
            case SphereCollider sphere:
            {
                var scale = t.LossyScale;
                var radius = sphere.radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                if (!DrawSphere(t.TransformPoint(sphere.center), radius, TriggerColor, out labelAt)) return;
                break;
            }
            case CapsuleCollider capsule:
                if (!DrawCapsule(t, capsule, out labelAt)) return;
                break;
            default:
                return;
        }
        Label(_line.Clear().Append(trigger.SceneObject.Name).Span, labelAt + new Vector2(3, 2), TriggerColor);
    }

    /// <summary>The twelve edges of a box collider; <paramref name="labelAt"/> is its corner
    /// highest on screen and furthest left.</summary>
    private bool DrawBox(in Matrix4x4 world, Vector3 center, Vector3 size, out Vector2 labelAt)
    {
        Span<Vector2> corners = stackalloc Vector2[8];
        labelAt = new Vector2(float.MaxValue);
        for (var i = 0; i < 8; i++)
        {
            var local = center + 0.5f * new Vector3((i & 1) == 0 ? -size.X : size.X, (i & 2) == 0 ? -size.Y : size.Y, (i & 4) == 0 ? -size.Z : size.Z);
            if (!Project(Vector3.Transform(local, world), out corners[i])) return false;
            if (corners[i].Y < labelAt.Y || (corners[i].Y == labelAt.Y && corners[i].X < labelAt.X)) labelAt = corners[i];
        }
        for (var i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one axis.
            for (var axis = 1; axis < 8; axis <<= 1)
            {
                if ((i & axis) == 0) Raylib.DrawLineEx(corners[i], corners[i | axis], Stroke, TriggerColor);
            }
        }
        return true;
    }

    private bool DrawSphere(Vector3 centre, float radius, Raylib_cs.Color color, out Vector2 labelAt)
    {
        labelAt = default;
        if (!ScreenCircle(centre, radius, out var at, out var r)) return false;
        Raylib.DrawRing(at, MathF.Max(0, r - Stroke * 0.5f), r + Stroke * 0.5f, 0, 360, 48, color);
        labelAt = at + new Vector2(-r * 0.7f, -r * 0.7f);
        return true;
    }

    private bool DrawCapsule(Engine.Core.Transform t, CapsuleCollider capsule, out Vector2 labelAt)
    {
        labelAt = default;
        var scale = t.LossyScale;
        var radius = capsule.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var half = MathF.Max(0, capsule.height * MathF.Abs(scale.Y) * 0.5f - radius);
        var centre = t.TransformPoint(capsule.center);
        var axis = t.Up * half;
        if (!ScreenCircle(centre + axis, radius, out var a, out var r) || !ScreenCircle(centre - axis, radius, out var b, out _)) return false;
        Raylib.DrawRing(a, MathF.Max(0, r - Stroke * 0.5f), r + Stroke * 0.5f, 0, 360, 40, TriggerColor);
        Raylib.DrawRing(b, MathF.Max(0, r - Stroke * 0.5f), r + Stroke * 0.5f, 0, 360, 40, TriggerColor);
        var along = b - a;
        if (along.LengthSquared() > 1e-6f)
        {
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * r;
            Raylib.DrawLineEx(a + side, b + side, Stroke, TriggerColor);
            Raylib.DrawLineEx(a - side, b - side, Stroke, TriggerColor);
        }
        labelAt = (a.Y < b.Y ? a : b) + new Vector2(-r * 0.7f, -r * 0.7f);
        return true;
    }

    // ---- Sight rays, fans, balls, the door ----------------------------------------------------

    /// <summary>Each of the ball's rays as it casts them: from its centre towards the fan
    /// unit's root, turned by the ball's own rotation, as far as the root.</summary>
    private void DrawRays(BallRayCast sight, FanContainer fans)
    {
        var origin = sight.Transform.Position;
        if (!Project(origin, out var from)) return;
        var roots = fans.fan_roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i] is null || roots[i].IsDestroyed) continue;
            var ray = sight.Transform.TransformDirection(roots[i].Transform.Position - origin);
            if (!Project(origin + ray, out var to)) continue;
            var clear = i < sight.fan_ray_hit.Count && sight.fan_ray_hit[i];
            Raylib.DrawLineEx(from, to, clear ? Stroke : Stroke * 0.75f, clear ? ClearRayColor : BlockedRayColor);
        }
    }

    private void DrawFan(FanRoot fan, int index)
    {
        if (fan is null || fan.IsDestroyed || !Project(fan.Transform.Position, out var at)) return;
        Raylib.DrawCircleV(at, 4.5f, FanColor);
        Label(_line.Clear().Append("fan ").Append(index).Span, at + new Vector2(7, -LineHeight - 4), FanColor);
    }

    private void DrawBall(BallBehavior ball)
    {
        var position = ball.Transform.Position;
        if (!Project(position, out var at)) return;
        var velocity = ball.rb is { } rb ? rb.Velocity : Vector3.Zero;
        if (velocity.LengthSquared() > 1e-4f && Project(position + velocity * ArrowSeconds, out var tip)) Arrow(at, tip, VelocityColor);

        _line.Clear().Append(RankLabels.For(ball.id)).Append("  rank ").Append(ball.id).Append('\n').Append(velocity.Length(), 1).Append(" m/s");
        ScreenCircle(position, 0.5f * ball.Transform.LossyScale.X, out _, out var radius);
        Label(_line.Span, at + new Vector2(radius * 0.75f, radius * 0.35f), TextColor);
    }

    private void DrawDoor(Door door)
    {
        if (!Project(door.Transform.Position, out var at)) return;
        _line.Clear().Append("door: rank ").Append(door.id_required).Append(" (").Append(RankLabels.For(door.id_required)).Append(") or more");
        var box = door.GetComponent<BoxCollider>();
        if (box is not null && !box.Enabled) _line.Append(", open");
        Label(_line.Span, at + new Vector2(-40, -2.2f * LineHeight), DoorColor);
    }

    /// <summary>The colours' key, in the title bar between a level's title and its Restart
    /// button, where it covers neither the level nor the hints and controls below it.</summary>
    private void DrawLegend()
    {
        var at = new Vector2(LegendLeft, 22f);
        Legend(ref at, ClearRayColor, "ray clear");
        Legend(ref at, BlockedRayColor, "ray blocked");
        Legend(ref at, TriggerColor, "trigger");
        Legend(ref at, VelocityColor, "next 0.5 s");
    }

    private const float LegendLeft = 168f, LegendRight = 366f, LegendLine = 12f;

    /// <summary>One entry of the key at <paramref name="at"/>, which moves on, to the next row
    /// when the entry would not fit.</summary>
    private void Legend(ref Vector2 at, Raylib_cs.Color color, string text)
    {
        var width = 16f + _font.MeasureLine(text, 0, text.Length) * (LegendLine / LabelFont.PixelSize) + 10f;
        if (at.X + width > LegendRight && at.X > LegendLeft) at = new Vector2(LegendLeft, at.Y + LegendLine + 8f);
        Raylib.DrawLineEx(new Vector2(at.X, at.Y + LegendLine * 0.5f), new Vector2(at.X + 11, at.Y + LegendLine * 0.5f), 3f, color);
        Label(text, at + new Vector2(15, -1), TextColor, LegendLine);
        at.X += width;
    }

    // ---- Drawing helpers -----------------------------------------------------------------------

    /// <summary>An arrow with a dark edge, so it reads over a ball of its own colour.</summary>
    private static void Arrow(Vector2 from, Vector2 to, Raylib_cs.Color color)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 3f) return;
        var unit = along / length;
        Raylib.DrawLineEx(from, to + unit * 1.5f, Stroke + 2.5f, Edge);
        Head(to + unit * 1.5f, unit, 10f, Edge);
        Raylib.DrawLineEx(from, to, Stroke, color);
        Head(to, unit, 7.5f, color);
    }

    private static void Head(Vector2 tip, Vector2 unit, float size, Raylib_cs.Color color)
    {
        var back = -unit * size;
        var side = new Vector2(-back.Y, back.X) * 0.6f;
        // Drawn both ways round: raylib fills only counter-clockwise triangles.
        Raylib.DrawTriangle(tip, tip + back - side, tip + back + side, color);
        Raylib.DrawTriangle(tip, tip + back + side, tip + back - side, color);
    }

    /// <summary>Text on a dark rounded backdrop, its top-left corner at <paramref name="at"/>,
    /// kept inside the picture.</summary>
    private void Label(ReadOnlySpan<char> text, Vector2 at, Raylib_cs.Color color, float lineHeight = LineHeight)
    {
        var k = lineHeight / LabelFont.PixelSize;
        var width = 0f;
        var lines = 1;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            width = MathF.Max(width, _font.MeasureLine(text, start, i) * k);
            if (i < text.Length) lines++;
            start = i + 1;
        }
        var height = lines * lineHeight;
        var x = Math.Clamp(at.X, 2f, MathF.Max(2f, _width - width - 8f));
        var y = Math.Clamp(at.Y, 2f, MathF.Max(2f, _height - height - 6f));
        UiShapes.RoundedRect(new ScreenRect(x - 4, y - 2, width + 8, height + 4), 4f, Backdrop);
        // Wider than measured, so the drawer never wraps what was measured as one line.
        _text.Draw(text, new ScreenRect(x, y, width + lineHeight, height), lineHeight, TextAlignment.TopLeft, color);
    }

    /// <summary>A world point in game pixels; false when it is behind the camera.</summary>
    private bool Project(Vector3 world, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        if (clip.W <= 1e-4f)
        {
            screen = default;
            return false;
        }
        screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * _width, (0.5f - clip.Y / clip.W * 0.5f) * _height);
        return true;
    }

    /// <summary>A sphere's outline on screen: its centre and its radius in game pixels there.</summary>
    private bool ScreenCircle(Vector3 centre, float radius, out Vector2 at, out float screenRadius)
    {
        screenRadius = 0;
        if (!Project(centre, out at)) return false;
        // Measured across the view, so the circle is as wide as the sphere looks.
        if (!Project(centre + _cameraRight * radius, out var edge)) return false;
        screenRadius = Vector2.Distance(at, edge);
        return true;
    }
}
