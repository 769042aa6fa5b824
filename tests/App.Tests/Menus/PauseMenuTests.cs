/*
 * Tests PauseMenu together with PauseController on a real GameHost, with scripted keys and a
 * recording audio sink in place of devices. Key tests go through Tap, which advances the host a
 * frame before handing its keyboard to the menu; pointer tests aim at rectangles that
 * PauseMenuLayout computes from the menu's own letterbox. Results are read from the returned
 * PauseChoice, the page and focus shown, and the cues recorded. The key source and audio sink are
 * set on the host before the controller and menu are built over it.
 */
using System.Numerics;
using App.Rendering;
using App.Settings;
using App.Menus;
using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace App.Tests.Menus;

public sealed class PauseMenuTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly ManualKeys _keys = new();
    private readonly RecordingAudioSink _audio = new();
    private readonly PauseController _pause;
    private readonly PauseMenu _menu;

    public PauseMenuTests()
    {
        _host.KeySource = _keys;
        _host.AudioSink = _audio;
        _pause = new PauseController(_host);
        _menu = new PauseMenu(_pause, default, PlayerSettings.Load(new MemoryPreferenceStore())) { Letterbox = Letterbox.Fit(540, 960, 540, 960) };
    }

    public void Dispose()
    {
        // Torn down in the reverse of construction: the menu goes before the host it was built
        // over.
        _menu.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Presses the keys one per frame, since the keyboard takes in a tap when the host advances.
    /// The result is that of the last key; earlier choices are overwritten, and no keys give None.
    /// </summary>
    private PauseChoice Tap(params Key[] keys)
    {
        var choice = PauseChoice.None;
        foreach (var key in keys)
        {
            _keys.Tap(key);
            _host.Advance(1);
            choice = _menu.HandleKeys(_host.Keyboard);
        }
        return choice;
    }

    private PauseChoice ClickAt(Vector2 point) => _menu.HandlePointer(new MenuPointer(point, WentDown: true, Held: true));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void Clicks_on_the_buttons_choose_them_in_any_window(int w, int h)
    {
        _menu.Letterbox = Letterbox.Fit(w, h, 540, 960);
        // The layout must come from the same letterbox as the menu, or the points below would miss
        // the buttons once the window differs from 540 by 960.
        var layout = PauseMenuLayout.For(_menu.Letterbox);
        _menu.Open();

        Assert.Equal(PauseChoice.Resume, _menu.ChoiceAt(Centre(layout.Resume)));
        Assert.Equal(PauseChoice.Quit, _menu.ChoiceAt(Centre(layout.Quit)));
        Assert.Equal(PauseChoice.None, _menu.ChoiceAt(Centre(layout.Title)));
        Assert.Equal(PauseChoice.None, _menu.ChoiceAt(new Vector2(1, 1)));
        Assert.True(layout.Resume.Y + layout.Resume.Height <= layout.Settings.Y, "Resume sits above Settings without overlapping");
        Assert.True(layout.Settings.Y + layout.Settings.Height <= layout.Quit.Y, "Settings sits above Quit without overlapping");

        // Settings is a page change inside the menu, so the caller is told None and the page
        // itself shows that the click landed.
        Assert.Equal(PauseChoice.None, ClickAt(Centre(layout.Settings)));
        Assert.True(_menu.ShowingSettings);
    }

    [Fact]
    public void Esc_opens_the_menu_and_closes_it_again_from_the_main_page()
    {
        // The press that opens the menu is also passed to HandleKeys, so None here proves that one
        // Esc does not open and resume in the same frame.
        Assert.Equal(PauseChoice.None, Tap(Key.Escape));
        Assert.True(_pause.IsPaused);
        Assert.False(_menu.ShowingSettings);

        Assert.Equal(PauseChoice.Resume, Tap(Key.Escape));
    }

    /// <summary>
    /// Focus starts on Resume and wraps both ways through Resume, Settings and Quit: one Up lands
    /// on Quit, and three Downs come back to Resume.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Enter }, PauseChoice.Resume)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Space }, PauseChoice.Quit)]
    [InlineData(new[] { Key.Up, Key.Enter }, PauseChoice.Quit)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Enter }, PauseChoice.Resume)]
    public void The_keyboard_moves_round_the_main_page_and_chooses(Key[] keys, PauseChoice chosen)
    {
        _menu.Open();
        Assert.Equal(chosen, Tap(keys));
        // Moving the focus plays no click sound; the one cue belongs to the final choice, however
        // many arrow presses came before.
        Assert.Single(_audio.CuesOf(Engine.UI.ClickableWidget.DefaultClickSound));
    }

    [Fact]
    public void Settings_opens_from_the_keyboard_and_Esc_comes_back_to_the_main_page_before_resuming()
    {
        _menu.Open();
        Assert.Equal(PauseChoice.None, Tap(Key.Down, Key.Enter));
        Assert.True(_menu.ShowingSettings);
        Assert.Equal(SettingsRow.Volume, _menu.Settings.Focus);

        Assert.Equal(PauseChoice.None, Tap(Key.Escape));
        Assert.False(_menu.ShowingSettings);
        Assert.True(_pause.IsPaused);
        // Focus returns to the entry that led to the settings page, not to the top of the list.
        Assert.Equal(PauseMenu.MainItem.Settings, _menu.Focus);

        Assert.Equal(PauseChoice.Resume, Tap(Key.Escape));
    }

    [Fact]
    public void Opening_again_starts_on_the_main_page_at_Resume()
    {
        _menu.Open();
        Tap(Key.Down, Key.Enter);
        // Resuming through the controller leaves while the settings page is still showing, so the
        // next opening has an old page and focus to reset.
        _pause.Resume();

        Tap(Key.Escape);

        Assert.False(_menu.ShowingSettings);
        Assert.Equal(PauseMenu.MainItem.Resume, _menu.Focus);
    }

    [Fact]
    public void A_closed_menu_takes_no_clicks()
    {
        // The menu was never opened, yet the point lies on Quit's rectangle, so None comes from
        // the closed state and not from a missed target.
        var layout = PauseMenuLayout.For(_menu.Letterbox);
        Assert.Equal(PauseChoice.None, ClickAt(Centre(layout.Quit)));
        Assert.Empty(_audio.Cues);
    }

    private static Vector2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
