using System.Diagnostics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using TamberSDK;

namespace Bench;

/// <summary>
/// The SDK scheduler's frame cost: managed bytes per frame (goal: 0) and time per frame with
/// a few hundred update actions at mixed intervals (some owners switched off, some inactive)
/// and a queue of delayed actions on both clocks that are walked every frame.
/// </summary>
internal static class SchedulerBenchmark
{
    private const int Owners = 300;
    private const int DelayedActions = 200;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1000;

    private static long _calls;

    public static int Run(string[] args)
    {
        using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = new BuildList([new CodeScene("bench", _ => { })]) });
        Log.Sink = new MemoryLogSink();
        host.Start();

        Action count = Count;
        for (var i = 0; i < Owners; i++)
        {
            var owner = new SceneObject($"Owner {i}").AddComponent<Owner>();
            Centralizer.Add_Update(owner, count, (i % 5) * 0.05f, 0.01f * (i % 7));
            if (i % 10 == 0) owner.Enabled = false;
            if (i % 15 == 0) owner.SceneObject.SetActive(false);
        }
        // Due long after the run, so every frame walks the whole queue.
        for (var i = 0; i < DelayedActions; i++) Centralizer.Add_DelayedAct(count, 10_000f + i, useRealTime: i % 2 == 0);
        new SceneObject("SDK Ready").AddComponent<ActivateOnSdkReady>().target = new SceneObject("Intro");

        host.Advance(WarmUpFrames);
        _calls = 0;
        var started = Stopwatch.GetTimestamp();
        var meter = AllocationMeter.Start();
        host.Advance(MeasuredFrames);
        var allocated = meter.Read().Total;
        var elapsed = Stopwatch.GetElapsedTime(started);

        Console.WriteLine($"scheduler: {Owners} update actions, {DelayedActions} pending delayed actions; {MeasuredFrames} frames after {WarmUpFrames} warm-up frames");
        Console.WriteLine($"work measured: {_calls} update calls");
        Console.WriteLine($"allocated: {allocated} bytes in total, {(double)allocated / MeasuredFrames:0.##} bytes per frame (goal 0: {(allocated == 0 ? "met" : "missed")})");
        Console.WriteLine($"frame time: {elapsed.TotalMilliseconds * 1000 / MeasuredFrames:0.#} µs");
        return allocated == 0 ? 0 : 1;
    }

    private static void Count() => _calls++;

    private sealed class Owner : Component;
}
