/*
 * Tests SettingsMenu against real PlayerSettings loaded from an empty in-memory store, by keyboard
 * and by pointer. Menu builds the menu under test, Tap feeds it keys through the host a frame at a
 * time, and Click feeds it a press and a release against one fixed layout. Tests then read the
 * changed setting, the focused row, the returned SettingsOutcome and the number of click sounds,
 * which shows whether an input counted as a change or an action. The privacy row depends on two
 * delegates that read and write fields of this class.
 */
using System.Numerics;
using App.Rendering;
using App.Settings;
using App.Menus;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;

namespace App.Tests.Menus;

public sealed class SettingsMenuTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly ManualKeys _keys = new();
    private readonly RecordingAudioSink _audio = new();
    private readonly MemoryPreferenceStore _store = new();
    private readonly PlayerSettings _settings;
    private readonly SettingsLayout _layout = SettingsLayout.For(Letterbox.Fit(1280, 1024, 540, 960));
    /// <summary>
    /// Read through a delegate, so a test can set it before building the menu and have the menu see
    /// the new value.
    /// </summary>
    private bool _privacyAvailable = true;
    private int _privacyOpened;

    public SettingsMenuTests()
    {
        _host.KeySource = _keys;
        _host.AudioSink = _audio;
        _settings = PlayerSettings.Load(_store);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without privacy the menu receives null instead of choices, which is a different case from
    /// choices that report themselves unavailable.
    /// </summary>
    private SettingsMenu Menu(bool withPrivacy = true) =>
        new(_settings, withPrivacy ? new PrivacyChoices(() => _privacyAvailable, () => _privacyOpened++) : null);

    /// <summary>
    /// Runs one frame per key and returns the outcome of the last key, or Stay when no keys are
    /// given.
    /// </summary>
    private SettingsOutcome Tap(SettingsMenu menu, params Key[] keys)
    {
        var outcome = SettingsOutcome.Stay;
        foreach (var key in keys)
        {
            _keys.Tap(key);
            _host.Advance(1);
            outcome = menu.HandleKeys(_host.Keyboard);
        }
        return outcome;
    }

    /// <summary>
    /// The outcome is taken from the press. The release that follows ends the gesture, so that the
    /// next Click starts with the button up.
    /// </summary>
    private SettingsOutcome Click(SettingsMenu menu, Vector2 at)
    {
        var outcome = menu.HandlePointer(new MenuPointer(at, true, true), _layout);
        menu.HandlePointer(new MenuPointer(at, false, false), _layout);
        return outcome;
    }

    private static Vector2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private int Clicks => _audio.CuesOf(ClickableWidget.DefaultClickSound).Count;

    [Fact]
    public void The_keyboard_walks_the_rows_and_changes_each_setting()
    {
        using var menu = Menu();

        // Volume has the focus in a new menu, so the arrows change it without any Down first.
        Tap(menu, Key.Left, Key.Left);
        Assert.Equal(0.6f, _settings.Volume, 3);
        Tap(menu, Key.Right);
        Assert.Equal(0.7f, _settings.Volume, 3);

        Tap(menu, Key.Down, Key.Enter);                 // Sound: off
        Assert.Equal(SettingsRow.Sound, menu.Focus);
        Assert.True(_settings.Muted);
        Tap(menu, Key.Right);                           // and on again
        Assert.False(_settings.Muted);

        Tap(menu, Key.Down, Key.Left);                  // Vibration off
        Assert.False(_settings.Vibration);
        Tap(menu, Key.Left);                            // already off: nothing changes, nothing clicks
        Tap(menu, Key.Down, Key.Space);                 // Full screen on
        Assert.True(_settings.FullScreen);

        Assert.Equal(SettingsOutcome.PrivacyOpened, Tap(menu, Key.Down, Key.Enter));
        Assert.Equal(1, _privacyOpened);
        Assert.Equal(SettingsOutcome.Back, Tap(menu, Key.Down, Key.Enter));
        Assert.Equal(SettingsRow.Back, menu.Focus);
        // Three volume steps, two sound changes, one vibration change, one full-screen change,
        // Privacy and Back make nine. The Down presses and the Left on a switch already off add
        // none.
        Assert.Equal(9, Clicks);
    }

    /// <summary>
    /// The lists start at Sound because focus begins on Volume, and end at Volume because Down
    /// wraps from Back. A hidden privacy row is skipped, leaving five presses for the full round
    /// instead of six.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { SettingsRow.Sound, SettingsRow.Vibration, SettingsRow.FullScreen, SettingsRow.Privacy, SettingsRow.Back, SettingsRow.Volume })]
    [InlineData(true, false, new[] { SettingsRow.Sound, SettingsRow.Vibration, SettingsRow.FullScreen, SettingsRow.Back, SettingsRow.Volume })]
    [InlineData(false, true, new[] { SettingsRow.Sound, SettingsRow.Vibration, SettingsRow.FullScreen, SettingsRow.Back, SettingsRow.Volume })]
    public void The_privacy_row_is_there_only_once_consent_can_open(bool withPrivacy, bool available, SettingsRow[] downTheRows)
    {
        _privacyAvailable = available;
        using var menu = Menu(withPrivacy);
        Assert.Equal(withPrivacy && available, menu.PrivacyShown);

        var seen = new List<SettingsRow>();
        foreach (var _ in downTheRows)
        {
            Tap(menu, Key.Down);
            seen.Add(menu.Focus);
        }
        Assert.Equal(downTheRows, seen);

        // When the row is hidden its rectangle still exists in the layout, but hitting it must
        // give no row.
        Assert.Equal(withPrivacy && available ? SettingsRow.Privacy : null, menu.RowAt(Centre(_layout.Privacy), _layout));
        // The walk ended on Volume, so Up wraps the other way, to Back.
        Tap(menu, Key.Up);
        Assert.Equal(SettingsRow.Back, menu.Focus);
    }

    [Fact]
    public void Clicks_flip_the_switches_open_privacy_and_go_back()
    {
        using var menu = Menu();

        Click(menu, Centre(_layout.Sound));
        Click(menu, Centre(_layout.Vibration));
        Click(menu, Centre(_layout.FullScreen));
        // The switches start as not muted, vibrating and windowed, so one click each reverses all
        // three.
        Assert.Equal((true, false, true), (_settings.Muted, _settings.Vibration, _settings.FullScreen));
        Assert.Equal(SettingsRow.FullScreen, menu.Focus);

        Assert.Equal(SettingsOutcome.PrivacyOpened, Click(menu, Centre(_layout.Privacy)));
        Assert.Equal(SettingsOutcome.Back, Click(menu, Centre(_layout.Back)));
        Assert.Equal(SettingsOutcome.Stay, Click(menu, new Vector2(2, 2)));
        // Three switches, Privacy and Back each click once; the point at (2, 2) lies on no row and
        // stays silent.
        Assert.Equal(5, Clicks);
    }

    [Fact]
    public void Dragging_the_volume_bar_follows_the_mouse_and_clicks_once_at_the_end()
    {
        using var menu = Menu();
        var track = _layout.VolumeTrack;
        // Maps a fraction of the track to a point at its mid-height. Fractions below 0 or above 1
        // give points past the ends, which the drag must clamp.
        Vector2 At(float fraction) => new(track.X + track.Width * fraction, track.Y + track.Height / 2);

        menu.HandlePointer(new MenuPointer(At(0.25f), true, true), _layout);
        Assert.Equal(0.25f, _settings.Volume, 2);
        menu.HandlePointer(new MenuPointer(At(0.5f) + new Vector2(0, 200), false, true), _layout);   // straying off the row keeps the drag
        Assert.Equal(0.5f, _settings.Volume, 2);
        menu.HandlePointer(new MenuPointer(At(1.4f), false, true), _layout);
        Assert.Equal(1f, _settings.Volume);
        Assert.Equal(0, Clicks);

        // The release still moves the volume: -0.3 is clamped to 0. The one click sound comes
        // here, not during the drag.
        menu.HandlePointer(new MenuPointer(At(-0.3f), false, false), _layout);
        Assert.Equal(0f, _settings.Volume);
        Assert.Equal(1, Clicks);

        menu.HandlePointer(new MenuPointer(At(0.9f), false, false), _layout);   // released: no longer dragging
        Assert.Equal(0f, _settings.Volume);
    }

    /// <summary>
    /// A step goes to the next whole tenth, not by a fixed 0.1: 0.73 goes up to 0.8 or down to 0.7,
    /// while 0.7, already a tenth, goes down to 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.73f, Key.Right, 0.8f)]
    [InlineData(0.73f, Key.Left, 0.7f)]
    [InlineData(0.7f, Key.Left, 0.6f)]
    [InlineData(1f, Key.Right, 1f)]
    [InlineData(0f, Key.Left, 0f)]
    public void Arrow_keys_step_the_volume_to_whole_tenths_and_stop_at_the_ends(float from, Key key, float to)
    {
        _settings.SetVolume(from);
        using var menu = Menu();

        Tap(menu, key);

        Assert.Equal(to, _settings.Volume, 3);
        // At either end the press changes nothing and must be silent. Setting the starting volume
        // directly adds no click either.
        Assert.Equal(from == to ? 0 : 1, Clicks);
    }
}
