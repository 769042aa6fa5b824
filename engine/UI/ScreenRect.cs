using System.Numerics;

namespace Engine.UI;

/// <summary>A rectangle in the game's screen pixels, origin top left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside, so a press on a widget's border is not lost.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public ScreenRect Inflate(float dx, float dy) => new(X - dx, Y - dy, Width + 2 * dx, Height + 2 * dy);
}
