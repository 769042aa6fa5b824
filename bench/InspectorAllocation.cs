using App;
using App.CommandLine;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Physics;
using Platform;
using TamberSDK;

namespace Bench;

/// <summary>
/// The SDK inspector's part of the allocation benchmark, on the whole program as it starts
/// headless (level 1 from content/, every module, the stand-ins): frames with the inspector
/// closed, then open while what it shows changes by itself (the clocks and the pacing
/// countdown after an interstitial), then open while the journal takes a line before every
/// frame and an A/B value changes every 30 frames (those writes happen between the measured
/// frames: they are the services' cost, not the inspector's), then closed again. What Jitter2
/// allocates inside its own calls is left out, as in the levels benchmark. Goal: 0 bytes a
/// frame in each.
/// </summary>
internal static class InspectorAllocation
{
    private const int MeasuredFrames = 1000;
    private const int ChangingFrames = 300;
    private const int WarmUpFrames = 1200;
    // Longer than all the measured frames, so the countdown runs throughout.
    private const float PacingSeconds = 120f;

    public static bool Run()
    {
        TamberBoot.ResetForTests();
        var data = Path.Combine(Path.GetTempPath(), "bench-inspector-" + Guid.NewGuid().ToString("N"));
        var previousLog = Log.Sink;
        try
        {
            using var game = GameComposition.Create(CommandLineOptions.Parse(["--headless", "--seconds", "60", "--data-dir", data, "--level", "1"]),
                contentFolder: ContentFolder.Find());
            Log.Sink = new MemoryLogSink();
            game.StartGame();
            var host = game.Host;
            var keys = (ManualKeys)host.KeySource;
            var inspector = host.FindSingle<SdkInspector>()!;
            RunUntil(host, () => host.ActiveSceneIndex == 1 && Tamber.IsReady && MAXMan.interstitial?.LoadState == AdLoadState.Loaded);
            // Past the services' own start-up traffic (the social SDK's first flush).
            host.Advance(WarmUpFrames);
            // An interstitial shown and closed (headless ads close by themselves) starts the
            // pacing countdown the open inspector then follows; the next one loads meanwhile.
            MAXMan.Set_MinimumInterstitialGap(PacingSeconds);
            MAXMan.ShowInterstitial();
            RunUntil(host, () => MAXMan.SecondsUntilInterstitialsAllowed > 0f && MAXMan.interstitial!.LoadState == AdLoadState.Loaded);
            host.Advance(60);

            var closed = Measure(host, MeasuredFrames);

            // The view is built, and its first frame formats every row, in these frames.
            keys.Tap(SdkInspector.ToggleKey);
            host.Advance(60);
            var open = Measure(host, MeasuredFrames);
            var counting = MAXMan.SecondsUntilInterstitialsAllowed;

            var record = ABMan.Instance!.allSettings[(ABtype)1];
            long changing = 0;
            for (var f = 0; f < ChangingFrames; f++)
            {
                EventJournal.Current.Append("bench", "tick");
                if (f % 30 == 0) record.ForceSetValue(f % 60 == 0 ? "1" : "2");
                changing += Measure(host, 1);
            }

            var shown = inspector.IsShown;
            keys.Tap(SdkInspector.ToggleKey);
            host.Advance(1);
            var closedAgain = Measure(host, MeasuredFrames);
            Console.WriteLine($"inspector: the whole program headless in level 1, {host.Components.Count} components; pacing countdown at {counting:0.0} s after the open frames");
            Console.WriteLine($"  closed, never opened: {closed} bytes over {MeasuredFrames} frames, {(double)closed / MeasuredFrames:0.##} bytes per frame");
            Console.WriteLine($"  open (clocks and countdown changing): {open} bytes over {MeasuredFrames} frames, {(double)open / MeasuredFrames:0.##} bytes per frame");
            Console.WriteLine($"  open (a journal line before every frame, an A/B value every 30): {changing} bytes over {ChangingFrames} frames, {(double)changing / ChangingFrames:0.##} bytes per frame");
            Console.WriteLine($"  closed again: {closedAgain} bytes over {MeasuredFrames} frames, {(double)closedAgain / MeasuredFrames:0.##} bytes per frame");
            var met = closed == 0 && open == 0 && changing == 0 && closedAgain == 0 && shown && !inspector.IsOpen;
            Console.WriteLine($"  goal 0: {(met ? "met" : "missed")}{(shown ? "" : " (the inspector did not open)")}");
            return met;
        }
        finally
        {
            Log.Sink = previousLog;
            EventJournal.Current = new EventJournal(null);
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left in the temp folder is harmless.
            }
        }
    }

    private static void RunUntil(GameHost host, Func<bool> condition)
    {
        for (var i = 0; i < 60 * 60 && !condition(); i++) host.Advance(1);
        if (!condition()) throw new InvalidOperationException($"The program did not reach the state the benchmark needs within a minute of game time (scene {host.ActiveSceneIndex}, SDK ready {Tamber.IsReady}, interstitial {MAXMan.interstitial?.LoadState}).");
    }

    /// <summary>Bytes the frames allocated, less what Jitter2 allocated inside its own calls.</summary>
    private static long Measure(GameHost host, int frames)
    {
        var meter = AllocationMeter.Start(host.PhysicsWorld);
        host.Advance(frames);
        return meter.Read().Ours;
    }
}
