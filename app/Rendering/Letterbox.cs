using System.Numerics;

namespace App.Rendering;

/// <summary>
/// Where the game's fixed-size picture sits in a window of any shape: scaled as large as it
/// fits without changing its aspect, centred, with bars filling the rest. The same mapping
/// takes mouse positions back into game pixels, so a click lands where it appears to.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale, int GameWidth, int GameHeight, int WindowWidth, int WindowHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        if (gameWidth <= 0 || gameHeight <= 0) throw new ArgumentOutOfRangeException(nameof(gameWidth), "The game picture has a positive size.");
        var w = Math.Max(windowWidth, 1);
        var h = Math.Max(windowHeight, 1);
        var scale = MathF.Min((float)w / gameWidth, (float)h / gameHeight);
        // Whole-pixel offsets keep the picture's texels on pixel centres at scale 1.
        var offsetX = MathF.Floor((w - gameWidth * scale) * 0.5f);
        var offsetY = MathF.Floor((h - gameHeight * scale) * 0.5f);
        return new Letterbox(offsetX, offsetY, scale, gameWidth, gameHeight, w, h);
    }

    public float Width => GameWidth * Scale;
    public float Height => GameHeight * Scale;

    /// <summary>A window point in game pixels (origin top left). Points on the bars map
    /// outside 0..size; <see cref="Contains"/> tells them apart.</summary>
    public Vector2 ToGame(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 game) => new(game.X * Scale + OffsetX, game.Y * Scale + OffsetY);

    public bool Contains(Vector2 game) => game.X >= 0 && game.Y >= 0 && game.X < GameWidth && game.Y < GameHeight;
}
