using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Platform;
using Platform.AdMediation;

namespace TamberSDK.Tests;

/// <summary>
/// A host on a manual clock with an in-memory store, a readable log, a fresh journal and
/// every SDK static reset (and the Android platform), so each test starts from a process that has just been launched.
/// </summary>
internal sealed class SdkTestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public SdkTestHost(params SceneDefinition[] scenes) : this(new ResourceLibrary(), scenes) { }

    public SdkTestHost(ResourceLibrary resources, params SceneDefinition[] scenes) : this(resources, new MemoryPreferenceStore(), scenes) { }

    /// <param name="store">The preference store; pass the one of an earlier host to launch again on the same data.</param>
    public SdkTestHost(ResourceLibrary resources, MemoryPreferenceStore store, params SceneDefinition[] scenes)
    {
        Store = store;
        TamberBoot.ResetForTests();
        Engine.Device.Device.RunningPlatform = Engine.Device.DevicePlatform.Android;
        Log.Sink = Sink;
        EventJournal.Current = new EventJournal(null);
        Resources = resources;
        Host = new GameHost(new GameHostOptions
        {
            Clock = Clock,
            Build = new BuildList(scenes),
            Resources = resources,
            Preferences = Store,
        });
    }

    public ManualClock Clock { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public MemoryPreferenceStore Store { get; }
    public ResourceLibrary Resources { get; }
    public GameHost Host { get; }

    public IEnumerable<string> Errors => Sink.Of(LogSeverity.Error);

    /// <summary>Runs frames of <see cref="Frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Host.AdvanceSeconds(seconds, Frame);

    /// <summary>Runs one frame at a time until <paramref name="condition"/> holds; fails after
    /// <paramref name="limitSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float limitSeconds = 30f)
    {
        var frames = (int)(limitSeconds / Frame);
        for (var i = 0; i < frames && !condition(); i++) Host.Advance(1, Frame);
        Assert.True(condition(), $"The condition did not hold within {limitSeconds} s. Log:\n{string.Join("\n", Sink.Messages)}");
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Keys of the right shape that are plainly not anyone's secret.</summary>
internal static class TestKeys
{
    public static readonly string Valid = string.Concat(Enumerable.Repeat("testKEY-0_", 9))[..SdkKeyFormat.Length];
}
