using Engine.Logging;
using Engine.Storage;

namespace App.Settings;

/// <summary>
/// The player's own choices, kept in the preference store so they hold across launches: how
/// loud the game is, whether it is muted, whether a vibration shakes the camera, and full
/// screen or a window. Each change is written when it is made. A stored value the game cannot
/// use (a hand-edited store, an older build's) is reported with its key and left as it is, and
/// the default plays until the player chooses again.
/// </summary>
public sealed class PlayerSettings
{
    public const string VolumeKey = "Settings.Volume";
    public const string MutedKey = "Settings.Muted";
    public const string VibrationKey = "Settings.Vibration";
    public const string FullScreenKey = "Settings.FullScreen";

    public const float DefaultVolume = 0.8f;

    /// <summary>One press of an arrow key moves the volume this far.</summary>
    public const float VolumeStep = 0.1f;

    private readonly IPreferenceStore _store;

    private PlayerSettings(IPreferenceStore store) => _store = store;

    /// <summary>0 to 1, in hundredths.</summary>
    public float Volume { get; private set; } = DefaultVolume;

    public bool Muted { get; private set; }

    /// <summary>A vibration shakes the camera.</summary>
    public bool Vibration { get; private set; } = true;

    public bool FullScreen { get; private set; }

    /// <summary>What the speakers get, 0 to 1: nothing when muted, else the volume squared, since
    /// the ear hears loudness by ratios and a linear scale would do all its work in the first third.</summary>
    public float Loudness => Muted ? 0f : Volume * Volume;

    /// <summary>Raised after any change, from the menu or from a key.</summary>
    public event Action? Changed;

    public static PlayerSettings Load(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var settings = new PlayerSettings(store);
        if (store.HasKey(VolumeKey))
        {
            var volume = store.GetFloat(VolumeKey, DefaultVolume);
            if (float.IsFinite(volume) && volume is >= 0f and <= 1f) settings.Volume = volume;
            else Report(VolumeKey, volume.ToString(System.Globalization.CultureInfo.InvariantCulture), "a volume from 0 to 1", DefaultVolume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        settings.Muted = ReadFlag(store, MutedKey, settings.Muted);
        settings.Vibration = ReadFlag(store, VibrationKey, settings.Vibration);
        settings.FullScreen = ReadFlag(store, FullScreenKey, settings.FullScreen);
        return settings;
    }

    public void SetVolume(float volume)
    {
        if (!float.IsFinite(volume)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "A volume is a number from 0 to 1.");
        volume = MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f) / 100f;
        if (volume == Volume) return;
        Volume = volume;
        _store.SetFloat(VolumeKey, volume);
        Changed?.Invoke();
    }

    public void SetMuted(bool muted) => SetFlag(MutedKey, muted, Muted, v => Muted = v);

    public void SetVibration(bool on) => SetFlag(VibrationKey, on, Vibration, v => Vibration = v);

    public void SetFullScreen(bool on) => SetFlag(FullScreenKey, on, FullScreen, v => FullScreen = v);

    private void SetFlag(string key, bool value, bool current, Action<bool> assign)
    {
        if (value == current) return;
        assign(value);
        _store.SetInt(key, value ? 1 : 0);
        Changed?.Invoke();
    }

    private static bool ReadFlag(IPreferenceStore store, string key, bool fallback)
    {
        if (!store.HasKey(key)) return fallback;
        var stored = store.GetInt(key, fallback ? 1 : 0);
        if (stored is 0 or 1) return stored == 1;
        Report(key, stored.ToString(System.Globalization.CultureInfo.InvariantCulture), "0 or 1", fallback ? "1" : "0");
        return fallback;
    }

    private static void Report(string key, string stored, string expected, string used) =>
        Log.Warning($"The preference '{key}' holds {stored}, expected {expected}; {used} is used until the player changes it.");
}
