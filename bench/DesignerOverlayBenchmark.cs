using System.Diagnostics;
using App;
using App.Rendering;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using MergeGame.Levels;
using Platform;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The designer overlay's cost per drawn frame (goal: no managed bytes): a level of the game's
/// content plays with its fans on, and each frame is run and drawn, rounds taking turns with the
/// overlay off and on. The frame's drawing is timed, and the overlay's own pass is weighed apart,
/// so a level that ends and draws its panel for the first time is not put down to the overlay
/// (the level's own frames are the business of <c>levels</c>). Needs a display: run under xvfb-run.
///   dotnet run -c Release --project bench -- designer [level=2] [frames=300] [rounds=3]
/// </summary>
internal static class DesignerOverlayBenchmark
{
    public static int Run(string[] args)
    {
        var level = args.Length > 0 ? int.Parse(args[0]) : 2;
        var frames = args.Length > 1 ? int.Parse(args[1]) : 300;
        var rounds = args.Length > 2 ? int.Parse(args[2]) : 3;

        Log.Sink = new MemoryLogSink();
        EventJournal.Current = new EventJournal(null);
        var resources = new ResourceLibrary();
        var build = ContentLoader.LoadContent(ContentFolder.Find(), GameComposition.CreateRegistry(), resources);
        using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = build, Resources = resources });
        host.Start(level);
        host.Advance(1);
        var manager = host.FindSingle<LevelManager>()!;
        if (manager.setup_and_observe) manager.FanStart();
        else manager.slider!.value = 0.5f;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "designer overlay benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("designer: no window could be opened; run under xvfb-run.");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new Renderer(host);
            var weighed = new WeighedPass(renderer.Designer);
            renderer.GamePasses[renderer.GamePasses.IndexOf(renderer.Designer)] = weighed;
            var box = Letterbox.Fit(540, 960, Screen.Width, Screen.Height);
            // Warm-up with the overlay on as well: the first call of each drawing function binds it.
            renderer.Designer.Visible = true;
            for (var i = 0; i < 30; i++)
            {
                host.Advance(1);
                renderer.DrawFrame(box);
            }

            var off = new List<double>();
            var on = new List<double>();
            long bytesOn = 0, bytesOff = 0;
            weighed.Bytes = 0;
            for (var r = 0; r < rounds; r++)
            {
                renderer.Designer.Visible = false;
                off.Add(Measure(frames, host, renderer, box, out var b));
                bytesOff += b;
                renderer.Designer.Visible = true;
                on.Add(Measure(frames, host, renderer, box, out b));
                bytesOn += b;
            }
            off.Sort();
            on.Sort();
            var total = (double)frames * rounds;
            Console.WriteLine($"designer: level {level} ({build[level].Name}), {host.Components.Count} components, fan power {manager.fan_toggle:0.##}, door {(manager.lock_broken ? "open" : "shut")}; {frames} frames x {rounds} rounds");
            Console.WriteLine($"overlay off: {off[off.Count / 2]:F3} ms/frame, frame drawing {bytesOff / total:0.##} bytes/frame; " +
                $"overlay on: {on[on.Count / 2]:F3} ms/frame, frame drawing {bytesOn / total:0.##} bytes/frame, of which the overlay {weighed.Bytes / total:0.##} (goal 0: {(weighed.Bytes == 0 ? "met" : "missed")})");
            return weighed.Bytes == 0 ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A pass that counts the managed bytes another allocates while it draws.</summary>
    private sealed class WeighedPass(IRenderPass pass) : IRenderPass
    {
        public long Bytes;

        public void Draw(RenderFrame frame)
        {
            var meter = AllocationMeter.Start();
            pass.Draw(frame);
            Bytes += meter.Read().Total;
        }
    }

    /// <summary>Mean milliseconds a drawing takes, and the managed bytes the drawings allocated
    /// on this thread; the host's frames in between are not counted.</summary>
    private static double Measure(int frames, GameHost host, Renderer renderer, in Letterbox box, out long bytes)
    {
        bytes = 0;
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            host.Advance(1);
            var meter = AllocationMeter.Start();
            watch.Start();
            renderer.DrawFrame(box);
            watch.Stop();
            bytes += meter.Read().Total;
        }
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
