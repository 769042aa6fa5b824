using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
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

    /// <summary>The journal's entries of one service, oldest first.</summary>
    public static IReadOnlyList<JsonElement> Journal(string service) => EventJournal.Current.Read(service);

    /// <summary>The journal's event names of one service, oldest first.</summary>
    public static IReadOnlyList<string> JournalEvents(string service) =>
        Journal(service).Select(e => e.GetProperty("event").GetString()!).ToList();

    /// <summary>The lines written in the colour <paramref name="hexColorCode"/>, in order, without their colour tags.</summary>
    public IEnumerable<string> LinesIn(string hexColorCode)
    {
        var open = $"<color=#{hexColorCode}>";
        return Sink.Messages.Where(m => m.StartsWith(open, StringComparison.Ordinal)).Select(m => m[open.Length..^"</color>".Length]);
    }

    /// <summary>Clicks as a finger would, through the pointer: press, a frame, release, a frame.</summary>
    public void Tap(Vector2 screenPoint)
    {
        var pointer = (ManualPointer)Host.PointerSource;
        pointer.Position = screenPoint;
        pointer.Held = true;
        Host.Advance(1);
        pointer.Held = false;
        Host.Advance(1);
    }

    public void Tap(Widget widget) => Tap(widget.GetScreenRect().Center);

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
