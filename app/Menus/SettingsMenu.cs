using System.Numerics;
using App.Settings;
using Engine.Audio;
using Engine.Input;
using Engine.UI;

namespace App.Menus;

/// <summary>What the settings page asks of the pause menu after a frame's input.</summary>
public enum SettingsOutcome
{
    Stay,
    Back,
    /// <summary>The consent dialog was opened: the menu steps aside so the player can answer it.</summary>
    PrivacyOpened,
}

/// <summary>
/// The settings page of the pause menu: volume, sound on or off, vibration (the camera shake),
/// full screen, the privacy choices and the way back. Every change goes straight into
/// <see cref="PlayerSettings"/>, which stores it. The keyboard moves a focus up and down,
/// left and right change the focused row, Enter or Space acts on it and Esc goes back; the
/// mouse clicks rows and drags the volume bar. Each change clicks, at the new volume.
/// </summary>
public sealed class SettingsMenu : IDisposable
{
    private static readonly string[] Captions =
        ["Settings", "Volume", "Sound", "Vibration", "Full screen", "Privacy choices", "Back", "On", "Off", .. Percentages()];

    private readonly PlayerSettings _settings;
    private readonly PrivacyChoices? _privacy;
    private readonly MenuText _text = new(Captions);
    private bool _dragging;

    public SettingsMenu(PlayerSettings settings, PrivacyChoices? privacy)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _privacy = privacy;
    }

    public SettingsRow Focus { get; private set; } = SettingsRow.Volume;

    /// <summary>The privacy row is there: the program has a consent dialog and it can open now.</summary>
    public bool PrivacyShown => _privacy is not null && _privacy.IsAvailable();

    /// <summary>Back to the top row, as when the page is opened.</summary>
    public void Reset()
    {
        Focus = SettingsRow.Volume;
        _dragging = false;
    }

    public SettingsOutcome HandleKeys(KeyboardInput keys)
    {
        if (keys.WasPressed(Key.Escape)) return SettingsOutcome.Back;
        if (keys.WasPressed(Key.Up)) Move(-1);
        if (MenuKeys.Next(keys)) Move(+1);
        if (keys.WasPressed(Key.Left)) Adjust(-1);
        if (keys.WasPressed(Key.Right)) Adjust(+1);
        if (MenuKeys.Chose(keys)) return Activate(Focus);
        return SettingsOutcome.Stay;
    }

    public SettingsOutcome HandlePointer(MenuPointer mouse, in SettingsLayout layout)
    {
        if (_dragging)
        {
            SetVolumeAt(mouse.Position.X, layout);
            if (!mouse.Held)
            {
                _dragging = false;
                Click();
            }
            return SettingsOutcome.Stay;
        }
        if (!mouse.WentDown || RowAt(mouse.Position, layout) is not { } row) return SettingsOutcome.Stay;
        Focus = row;
        if (row != SettingsRow.Volume) return Activate(row);
        _dragging = true;
        SetVolumeAt(mouse.Position.X, layout);
        return SettingsOutcome.Stay;
    }

    /// <summary>The row under a window point, if any.</summary>
    public SettingsRow? RowAt(Vector2 point, in SettingsLayout layout)
    {
        for (var row = SettingsRow.Volume; row <= SettingsRow.Back; row++)
        {
            if (row == SettingsRow.Privacy && !PrivacyShown) continue;
            if (MenuPlacement.Inside(layout.RowOf(row), point)) return row;
        }
        return null;
    }

    internal void Draw(MenuPainter paint, in SettingsLayout layout, Vector2 mouse)
    {
        var s = layout.Scale;
        paint.Panel(layout.Panel);
        paint.Caption(layout.Title, _text["Settings"], 48 * s, MenuPainter.Ink);
        if (Focus < SettingsRow.Privacy) paint.Focused(layout.RowOf(Focus), s);

        paint.Caption(layout.LabelOf(SettingsRow.Volume), _text["Volume"], 30 * s, MenuPainter.Ink, left: true);
        paint.Bar(layout.VolumeTrack, _settings.Volume, !_settings.Muted, s);
        paint.Caption(layout.VolumeValue, _text[Percent(_settings.Volume)], 26 * s, MenuPainter.SoftInk);

        SwitchRow(paint, layout, SettingsRow.Sound, "Sound", !_settings.Muted);
        SwitchRow(paint, layout, SettingsRow.Vibration, "Vibration", _settings.Vibration);
        SwitchRow(paint, layout, SettingsRow.FullScreen, "Full screen", _settings.FullScreen);

        if (PrivacyShown)
        {
            var hover = MenuPlacement.Inside(layout.Privacy, mouse);
            paint.Button(layout.Privacy, _text["Privacy choices"], hover ? MenuPainter.GreyHover : MenuPainter.Grey, s * 0.85f, Focus == SettingsRow.Privacy);
        }
        var backHover = MenuPlacement.Inside(layout.Back, mouse);
        paint.Button(layout.Back, _text["Back"], backHover ? MenuPainter.AccentHover : MenuPainter.Accent, s, Focus == SettingsRow.Back);
    }

    public void Dispose() => _text.Dispose();

    private void SwitchRow(MenuPainter paint, in SettingsLayout layout, SettingsRow row, string caption, bool on)
    {
        paint.Caption(layout.LabelOf(row), _text[caption], 30 * layout.Scale, MenuPainter.Ink, left: true);
        paint.Switch(layout.SwitchOf(row), on, _text["On"], _text["Off"], layout.Scale);
    }

    private void Move(int by)
    {
        var count = SettingsRow.Back - SettingsRow.Volume + 1;
        var row = Focus;
        do row = (SettingsRow)(((int)row + by + count) % count);
        while (row == SettingsRow.Privacy && !PrivacyShown);
        Focus = row;
    }

    /// <summary>Left and right: the volume steps down and up; a switch turns off and on.</summary>
    private void Adjust(int direction)
    {
        var on = direction > 0;
        switch (Focus)
        {
            case SettingsRow.Volume: StepVolume(direction); break;
            case SettingsRow.Sound: Flip(() => _settings.SetMuted(!on), _settings.Muted == on); break;
            case SettingsRow.Vibration: Flip(() => _settings.SetVibration(on), _settings.Vibration != on); break;
            case SettingsRow.FullScreen: Flip(() => _settings.SetFullScreen(on), _settings.FullScreen != on); break;
        }
    }

    private SettingsOutcome Activate(SettingsRow row)
    {
        switch (row)
        {
            case SettingsRow.Volume: break;
            case SettingsRow.Sound: _settings.SetMuted(!_settings.Muted); Click(); break;
            case SettingsRow.Vibration: _settings.SetVibration(!_settings.Vibration); Click(); break;
            case SettingsRow.FullScreen: _settings.SetFullScreen(!_settings.FullScreen); Click(); break;
            case SettingsRow.Privacy:
                if (!PrivacyShown) break;
                Click();
                _privacy!.Open();
                return SettingsOutcome.PrivacyOpened;
            case SettingsRow.Back: Click(); return SettingsOutcome.Back;
        }
        return SettingsOutcome.Stay;
    }

    private void StepVolume(int direction)
    {
        // Onto the next whole step, so a volume dragged to 73% goes to 80% or 70%.
        var steps = _settings.Volume / PlayerSettings.VolumeStep;
        var next = direction > 0 ? MathF.Floor(steps + 1e-3f) + 1 : MathF.Ceiling(steps - 1e-3f) - 1;
        var before = _settings.Volume;
        _settings.SetVolume(next * PlayerSettings.VolumeStep);
        if (_settings.Volume != before) Click();
    }

    private void Flip(Action change, bool changes)
    {
        if (!changes) return;
        change();
        Click();
    }

    private void SetVolumeAt(float x, in SettingsLayout layout)
    {
        var track = layout.VolumeTrack;
        _settings.SetVolume(Math.Clamp((x - track.X) / track.Width, 0f, 1f));
    }

    private static void Click() => Sounds.Play(ClickableWidget.DefaultClickSound);

    private static string Percent(float volume) => PercentTexts[(int)MathF.Round(volume * 100f)];

    private static readonly string[] PercentTexts = Percentages();

    private static string[] Percentages()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
