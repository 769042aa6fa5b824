using System.Numerics;
using App.Rendering;
using App.Settings;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace App.Menus;

public enum PauseChoice
{
    None,
    Resume,
    Quit,
}

/// <summary>
/// The menu Esc opens over the game: a dimmed window with Resume, Settings and Quit, and the
/// settings page behind Settings. It reads the mouse itself (the game sees no pointer while
/// paused) and the frame's keys (Up and Down move the focus, Enter or Space chooses, Esc
/// closes the menu or goes back from the settings), and reports what was chosen.
/// </summary>
public sealed class PauseMenu : IOverlay, IDisposable
{
    private static readonly string[] Captions = ["Paused", "Resume", "Settings", "Quit"];

    private readonly PauseController _pause;
    private readonly MenuPainter _paint;
    private readonly MenuText _text = new(Captions);
    private MainItem _focus = MainItem.Resume;

    /// <summary>The main page's buttons, top to bottom.</summary>
    public enum MainItem
    {
        Resume,
        Settings,
        Quit,
    }

    public PauseMenu(PauseController pause, Font font, PlayerSettings settings, PrivacyChoices? privacy = null)
    {
        _pause = pause;
        _paint = new MenuPainter(font);
        Settings = new SettingsMenu(settings, privacy);
    }

    /// <summary>The picture's place in the window this frame; set by the window.</summary>
    public Letterbox Letterbox { get; set; }

    public SettingsMenu Settings { get; }

    /// <summary>The main page's button the keyboard acts on.</summary>
    public MainItem Focus => _focus;

    /// <summary>The settings page is showing in place of the main page.</summary>
    public bool ShowingSettings { get; private set; }

    /// <summary>What a click at <paramref name="mouse"/> on the main page chooses (window pixels).</summary>
    public PauseChoice ChoiceAt(Vector2 mouse)
    {
        var layout = PauseMenuLayout.For(Letterbox);
        if (MenuPlacement.Inside(layout.Resume, mouse)) return PauseChoice.Resume;
        if (MenuPlacement.Inside(layout.Quit, mouse)) return PauseChoice.Quit;
        return PauseChoice.None;
    }

    public PauseChoice HandlePointer(MenuPointer mouse)
    {
        if (!_pause.IsPaused) return PauseChoice.None;
        if (ShowingSettings) return Follow(Settings.HandlePointer(mouse, SettingsLayout.For(Letterbox)));
        if (!mouse.WentDown) return PauseChoice.None;
        if (MenuPlacement.Inside(PauseMenuLayout.For(Letterbox).Settings, mouse.Position))
        {
            OpenSettings();
            return PauseChoice.None;
        }
        var choice = ChoiceAt(mouse.Position);
        if (choice != PauseChoice.None) Click();
        return choice;
    }

    /// <summary>The frame's keys: Esc opens the menu when the game runs; in the menu the keys
    /// move the focus and choose.</summary>
    public PauseChoice HandleKeys(KeyboardInput keys)
    {
        if (!_pause.IsPaused)
        {
            if (keys.WasPressed(Key.Escape)) Open();
            return PauseChoice.None;
        }
        if (ShowingSettings) return Follow(Settings.HandleKeys(keys));
        if (keys.WasPressed(Key.Escape)) return PauseChoice.Resume;
        if (keys.WasPressed(Key.Up)) _focus = (MainItem)(((int)_focus + 2) % 3);
        if (MenuKeys.Next(keys)) _focus = (MainItem)(((int)_focus + 1) % 3);
        if (!MenuKeys.Chose(keys)) return PauseChoice.None;
        switch (_focus)
        {
            case MainItem.Settings:
                OpenSettings();
                return PauseChoice.None;
            case MainItem.Quit:
                Click();
                return PauseChoice.Quit;
            default:
                Click();
                return PauseChoice.Resume;
        }
    }

    /// <summary>Pauses the game with the menu on its main page, Resume focused.</summary>
    public void Open()
    {
        ShowingSettings = false;
        _focus = MainItem.Resume;
        _pause.Pause();
    }

    public void Draw()
    {
        if (!_pause.IsPaused) return;
        var mouse = Raylib.GetMousePosition();
        _paint.DimWindow();
        if (ShowingSettings)
        {
            Settings.Draw(_paint, SettingsLayout.For(Letterbox), mouse);
            return;
        }
        var layout = PauseMenuLayout.For(Letterbox);
        _paint.Panel(layout.Panel);
        _paint.Caption(layout.Title, _text["Paused"], 52 * layout.Scale, MenuPainter.Ink);
        Button(layout.Resume, "Resume", MenuPainter.Accent, MenuPainter.AccentHover, mouse, layout.Scale, _focus == MainItem.Resume);
        Button(layout.Settings, "Settings", MenuPainter.Accent, MenuPainter.AccentHover, mouse, layout.Scale, _focus == MainItem.Settings);
        Button(layout.Quit, "Quit", MenuPainter.Grey, MenuPainter.GreyHover, mouse, layout.Scale, _focus == MainItem.Quit);
    }

    public void Dispose()
    {
        _text.Dispose();
        Settings.Dispose();
    }

    private void Button(in Rectangle r, string caption, Color color, Color hover, Vector2 mouse, float scale, bool focused) =>
        _paint.Button(r, _text[caption], MenuPlacement.Inside(r, mouse) ? hover : color, scale, focused);

    private PauseChoice Follow(SettingsOutcome outcome)
    {
        switch (outcome)
        {
            case SettingsOutcome.Back:
                ShowingSettings = false;
                return PauseChoice.None;
            case SettingsOutcome.PrivacyOpened:
                ShowingSettings = false;
                return PauseChoice.Resume;
            default:
                return PauseChoice.None;
        }
    }

    private void OpenSettings()
    {
        Click();
        Settings.Reset();
        ShowingSettings = true;
        _focus = MainItem.Settings;
    }

    private static void Click() => Sounds.Play(ClickableWidget.DefaultClickSound);
}
