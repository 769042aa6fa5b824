/*
 * Checks the player's settings: their defaults, how changes are stored and announced, and what
 * happens to bad stored values. Most tests load PlayerSettings from a memory store; the restart
 * test launches the whole program twice on one data folder. xunit creates the class anew for each
 * test, so each gets its own folder and log, and Dispose puts the shared log sink back.
 */
using App.CommandLine;
using App.Settings;
using Engine.Logging;
using Engine.Storage;
using Platform;

namespace App.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly ILogSink _previousLog = Log.Sink;
    private readonly MemoryLogSink _log = new();

    public PlayerSettingsTests() => Log.Sink = _log;

    public void Dispose()
    {
        Log.Sink = _previousLog;
        // The current journal is shared by the whole process, so a fresh one is left for the tests
        // that follow.
        EventJournal.Current = new EventJournal(null);
        _data.Dispose();
    }

    [Fact]
    public void A_first_launch_plays_loud_enough_with_vibration_in_a_window()
    {
        var settings = PlayerSettings.Load(new MemoryPreferenceStore());

        Assert.Equal((PlayerSettings.DefaultVolume, false, true, false), (settings.Volume, settings.Muted, settings.Vibration, settings.FullScreen));
        // Loudness is the square of the volume, so the default 0.8 plays at 0.64.
        Assert.Equal(PlayerSettings.DefaultVolume * PlayerSettings.DefaultVolume, settings.Loudness, 5);
    }

    [Fact]
    public void Settings_survive_a_restart_of_the_whole_program()
    {
        // The first program is disposed before the second starts, so the data folder is what
        // carries the values across.
        using (var first = Launch())
        {
            var settings = first.PlayerSettings;
            settings.SetVolume(0.35f);
            settings.SetMuted(true);
            settings.SetVibration(false);
            settings.SetFullScreen(true);
        }

        using var second = Launch();
        var again = second.PlayerSettings;
        Assert.Equal((0.35f, true, false, true), (again.Volume, again.Muted, again.Vibration, again.FullScreen));
        // Muting brings the loudness to 0 but leaves the chosen volume of 0.35 stored for later.
        Assert.Equal(0f, again.Loudness);
    }

    private GameComposition Launch() =>
        GameComposition.Create(CommandLineOptions.Parse(["--headless", "--seconds", "1", "--data-dir", _data.Path]), _ => null);

    [Fact]
    public void Every_change_is_stored_once_and_heard_once()
    {
        var store = new MemoryPreferenceStore();
        var settings = PlayerSettings.Load(store);
        var changes = 0;
        settings.Changed += () => changes++;

        // Volumes are rounded to hundredths, so 0.333 is kept as 0.33 and the next call changes
        // nothing.
        settings.SetVolume(0.333f);
        settings.SetVolume(0.33f);        // the same hundredth: no change
        settings.SetMuted(false);         // already so
        settings.SetVibration(false);

        // One for the volume and one for the vibration; the two calls that changed nothing raise
        // no event.
        Assert.Equal(2, changes);
        Assert.Equal(0.33f, store.GetFloat(PlayerSettings.VolumeKey), 5);
        // The fallback of 1 differs from the expected 0, so a key that was never written fails the
        // check.
        Assert.Equal(0, store.GetInt(PlayerSettings.VibrationKey, 1));
        // Setting the value already in use writes nothing, so the store holds no key for it.
        Assert.False(store.HasKey(PlayerSettings.MutedKey));
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetVolume(float.NaN));
    }

    /// <summary>
    /// The float column serves both kinds of preference; whole-number ones are cast back before
    /// they are stored.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.VolumeKey, "float", 7f, "The preference 'Settings.Volume' holds 7, expected a volume from 0 to 1; 0.8 is used until the player changes it.")]
    [InlineData(PlayerSettings.VolumeKey, "float", float.NaN, "The preference 'Settings.Volume' holds NaN, expected a volume from 0 to 1; 0.8 is used until the player changes it.")]
    [InlineData(PlayerSettings.MutedKey, "int", 2f, "The preference 'Settings.Muted' holds 2, expected 0 or 1; 0 is used until the player changes it.")]
    [InlineData(PlayerSettings.VibrationKey, "int", -1f, "The preference 'Settings.Vibration' holds -1, expected 0 or 1; 1 is used until the player changes it.")]
    public void A_stored_value_out_of_range_is_reported_and_kept_and_the_default_plays(string key, string kind, float value, string warning)
    {
        var store = new MemoryPreferenceStore();
        if (kind == "float") store.SetFloat(key, value);
        else store.SetInt(key, (int)value);

        var settings = PlayerSettings.Load(store);

        Assert.Equal((0.8f, false, true), (settings.Volume, settings.Muted, settings.Vibration));
        // Assert.Single also proves that the one bad value gives one warning and the other
        // settings none.
        Assert.Equal(warning, Assert.Single(_log.Of(LogSeverity.Warning)));
        // Loading does not remove the bad entry; the default is used in its place.
        Assert.True(store.HasKey(key));
    }
}
