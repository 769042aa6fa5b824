using App.Menus;
using App.Rendering;
using App.Settings;

namespace App.Window;

public sealed class WindowOptions
{
    /// <summary>The window's title: the game's display name.</summary>
    public string Title { get; init; } = "Breeze Merge";

    /// <summary>The window's starting size in pixels; portrait like the phone by default.
    /// A display too small for it gets a window scaled down to fit.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Where to save a PNG of the game picture once the run's clock reaches
    /// <see cref="ScreenshotAtSeconds"/> (game time, which stops while the game is paused, may
    /// be behind); the window then closes with exit code 0.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The screenshot shows the whole window, bars included, at the window's size; by
    /// default it is the game's picture at 540 × 960.</summary>
    public bool ScreenshotOfWholeWindow { get; init; }

    /// <summary>The mouse is the finger; off when a script drives the pointer.</summary>
    public bool UseMouse { get; init; } = true;

    /// <summary>The window's keyboard feeds the game; off when a script plays the keys.</summary>
    public bool UseKeyboard { get; init; } = true;
    public float ScreenshotAtSeconds { get; init; }

    /// <summary>Frames a second when the display's own rate is unknown.</summary>
    public int FallbackFramesPerSecond { get; init; } = 60;

    /// <summary>How many times finer than the game's pixels the picture is drawn before it is
    /// filtered into the window (1 to 4); 2 smooths edges at four times the pixel work.</summary>
    public int Supersampling { get; init; } = 2;

    /// <summary>Content folder holding fonts/ and shaders/; the one next to the program by default.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Reloads the level's files on F5 and shows what the last reload did; null where
    /// the files cannot be reloaded.</summary>
    public Engine.Content.LevelReload? Reload { get; init; }

    /// <summary>The player's volume, vibration and full-screen choices; read from the host's
    /// preference store when not given.</summary>
    public PlayerSettings? Settings { get; init; }

    /// <summary>The settings page's privacy button; without it the page has none.</summary>
    public PrivacyChoices? PrivacyChoices { get; init; }

    /// <summary>Called once the window and renderer exist, before the first frame: the place
    /// to add passes and overlays or to connect the vibration to the camera shake.</summary>
    public Action<Renderer>? ConfigureRenderer { get; init; }
}
