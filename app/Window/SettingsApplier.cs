using App.Audio;
using App.Rendering;
using App.Settings;
using Raylib_cs;

namespace App.Window;

/// <summary>Keeps the window in step with the player's settings: the speakers' loudness, whether
/// a vibration shakes the camera, and full screen, now and on every change.</summary>
internal sealed class SettingsApplier : IDisposable
{
    private readonly PlayerSettings _settings;
    private readonly RaylibAudioSink? _audio;
    private readonly CameraShake _shake;

    /// <param name="fullScreenNow">Put the window into the stored full-screen state at once; a
    /// screenshot run keeps the size it was asked for.</param>
    public SettingsApplier(PlayerSettings settings, RaylibAudioSink? audio, CameraShake shake, bool fullScreenNow)
    {
        _settings = settings;
        _audio = audio;
        _shake = shake;
        ApplySoundAndShake();
        if (fullScreenNow) ApplyFullScreen();
        _settings.Changed += OnChanged;
    }

    public void Dispose() => _settings.Changed -= OnChanged;

    private void OnChanged()
    {
        ApplySoundAndShake();
        ApplyFullScreen();
    }

    private void ApplySoundAndShake()
    {
        if (_audio is not null) _audio.MasterVolume = _settings.Loudness;
        _shake.Enabled = _settings.Vibration;
    }

    private void ApplyFullScreen()
    {
        if (_settings.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }
}
