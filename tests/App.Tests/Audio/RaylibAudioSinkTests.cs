/*
 * Checks how the sound sink behaves with and without an audio device, and how it hands out loop
 * places. Each test picks a device through AlsaConfig, then opens the sink, and judges it by
 * return values and by the messages gathered in a memory log. The log is swapped in by the
 * constructor and put back by Dispose, so the configuration must be set before Open and the log
 * read before the test ends.
 */
using App.Audio;
using Engine.Logging;
using MergeGame.Audio;

namespace App.Tests.Audio;

/// <summary>The sink over raylib's real audio device, on a device of the test's choosing: one
/// that plays nothing (so the tests are silent and the same on every machine), or none at all.</summary>
public sealed class RaylibAudioSinkTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before the swap.
    /// </summary>
    private readonly ILogSink _previousLog = Log.Sink;
    private readonly MemoryLogSink _log = new();

    public RaylibAudioSinkTests() => Log.Sink = _log;

    public void Dispose() => Log.Sink = _previousLog;

    [Fact]
    public void Without_a_device_the_game_is_silent_after_one_warning()
    {
        // Elsewhere than on Linux the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        AlsaConfig.Use(AlsaConfig.NoDevice);

        var sink = RaylibAudioSink.Open();

        Assert.Null(sink);
        Assert.Equal([RaylibAudioSink.NoDeviceWarning], _log.Messages);
    }

    [Fact]
    public void With_a_device_every_sound_loads_and_plays_and_loops_keep_playing_until_stopped()
    {
        if (!OperatingSystem.IsLinux()) return;
        AlsaConfig.Use(AlsaConfig.NullDevice);

        using var sink = RaylibAudioSink.Open();

        Assert.NotNull(sink);
        sink.MasterVolume = 0.25f;
        Assert.Equal(0.25f, sink.MasterVolume, 3);
        foreach (var name in SoundRecipes.OneShots.Keys)
        {
            // One play more than a sound has voices, so running out of voices must not log
            // anything either.
            for (var i = 0; i < RaylibAudioSink.VoicesPerSound + 1; i++) sink.Play(name, 1f, 1f + i * 0.1f);
        }
        var loop = sink.StartLoop(GameSounds.FanHum);
        Assert.InRange(loop, 0, RaylibAudioSink.MaxLoops - 1);
        sink.SetLoop(loop, 0.5f, 1.1f);
        sink.Update();
        Assert.True(sink.IsLoopPlaying(loop));

        sink.StopLoop(loop);
        Assert.False(sink.IsLoopPlaying(loop));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_sound_nobody_made_is_silent_and_reported_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        AlsaConfig.Use(AlsaConfig.NullDevice);
        using var sink = RaylibAudioSink.Open();
        Assert.NotNull(sink);

        sink.Play("no.such.sound", 1f, 1f);
        sink.Play("no.such.sound", 1f, 1f);
        Assert.Equal(-1, sink.StartLoop("no.such.loop"));

        // Three requests give two messages: the repeated play adds none, and the loop is reported
        // under its own name.
        Assert.Equal(["No sound is made for 'no.such.sound'; it stays silent.", "No sound is made for 'no.such.loop'; it stays silent."], _log.Messages);
    }

    [Fact]
    public void Loops_beyond_the_most_at_once_stay_silent_and_a_stopped_one_frees_its_place()
    {
        if (!OperatingSystem.IsLinux()) return;
        AlsaConfig.Use(AlsaConfig.NullDevice);
        using var sink = RaylibAudioSink.Open();
        Assert.NotNull(sink);

        var loops = new List<int>();
        for (var i = 0; i < RaylibAudioSink.MaxLoops; i++) loops.Add(sink.StartLoop(GameSounds.FanHum));
        // Handles come out as 0, 1, 2 and so on, in starting order.
        Assert.Equal(Enumerable.Range(0, RaylibAudioSink.MaxLoops), loops);
        Assert.Equal(-1, sink.StartLoop(GameSounds.FanHum));

        sink.StopLoop(3);
        Assert.Equal(3, sink.StartLoop(GameSounds.FanHum));
        // Only the refused loop logged; reusing place 3 added nothing.
        Assert.Single(_log.Messages);
    }
}
