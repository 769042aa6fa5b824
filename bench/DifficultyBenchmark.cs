using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using MergeGame.Levels;
using Platform;

namespace Bench;

/// <summary>
/// How hard each level of the build is to win without thinking: the share of ten fixed
/// settings that open the door within 30 s of game time. A slider level is played with the
/// slider held at 0.1, 0.2, …, 1.0 from the first frame; a setup-and-observe level with START
/// pressed at 0, 1, …, 9 s and nothing else. A level that most settings win asks for no
/// decision; a touch level, which no setting wins, shows 0 here by design.
/// <code>
/// dotnet run -c Release --project bench -- difficulty [scene ...] [--detail]
/// </code>
/// Each level is played in a process of its own, a few at a time, since a game host is
/// process-wide; <c>--detail</c> adds the time each winning setting took.
/// </summary>
internal static class DifficultyBenchmark
{
    private const float Frame = 1f / 60f;
    private const float Limit = 30f;
    private const int Settings = 10;
    private const string WorkerFlag = "--worker";

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == WorkerFlag) return Worker(args[1]);

        var detail = Array.IndexOf(args, "--detail") >= 0;
        var wanted = new List<string>();
        foreach (var a in args) if (a != "--detail") wanted.Add(a);

        var build = LoadBuild(out _);
        var levels = new List<(int Level, string Scene)>();
        for (var i = 1; i < build.Count; i++)
        {
            if (wanted.Count == 0 || wanted.Contains(build[i].Name)) levels.Add((i, build[i].Name));
        }
        if (levels.Count == 0)
        {
            Console.Error.WriteLine($"no level of the build is named {string.Join(", ", wanted)}");
            return 2;
        }

        var started = Stopwatch.GetTimestamp();
        var results = new string[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => results[i] = RunWorker(levels[i].Scene));

        Console.WriteLine($"Share of {Settings} fixed settings that win within {Limit:0} s (slider held from the start; START pressed at 0..9 s on setup-and-observe levels)");
        Console.WriteLine();
        Console.WriteLine("level  scene                  kind      wins  settings that win");
        var fromFiveHard = 0;
        var fromFive = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            var r = Result.Parse(results[i]);
            var winners = new StringBuilder();
            for (var s = 0; s < Settings; s++)
            {
                if (r.WinTimes[s] is not { } time) continue;
                if (winners.Length > 0) winners.Append(' ');
                winners.Append(r.SettingLabel(s));
                if (detail) winners.Append(CultureInfo.InvariantCulture, $" ({time:0.0} s)");
            }
            var wins = r.Wins;
            if (levels[i].Level >= 5)
            {
                fromFive++;
                if (wins * 2 < Settings) fromFiveHard++;
            }
            Console.WriteLine($"{levels[i].Level,5}  {levels[i].Scene,-22} {r.Kind,-8} {wins,2}/{Settings}  {(winners.Length == 0 ? "none" : winners.ToString())}");
        }
        Console.WriteLine();
        if (fromFive > 0) Console.WriteLine($"From level 5 on, {fromFiveHard} of {fromFive} levels are won by fewer than half of the settings.");
        Console.WriteLine($"Measured in {Stopwatch.GetElapsedTime(started).TotalSeconds:0.0} s.");
        return 0;
    }

    private static string RunWorker(string scene)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The same way this process runs: the apphost alone, or "dotnet Bench.dll".
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(DifficultyBenchmark).Assembly.Location);
        info.ArgumentList.Add("difficulty");
        info.ArgumentList.Add(WorkerFlag);
        info.ArgumentList.Add(scene);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{scene}: {errors}{output}");
        return output.Trim();
    }

    /// <summary>Plays one level under every setting and prints one result line.</summary>
    private static int Worker(string scene)
    {
        var build = LoadBuild(out var resources);
        var level = build.IndexOf(scene);
        Log.Sink = new MemoryLogSink();
        EventJournal.Current = new EventJournal(null);

        var observe = false;
        var times = new float?[Settings];
        for (var s = 0; s < Settings; s++)
        {
            Stats.attemptNum = 1;
            Stats.currentFakeLevel = level;
            using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = build, Resources = resources });
            host.Start(level);
            var manager = host.FindSingle<LevelManager>()!;
            observe = manager.setup_and_observe;
            var startAt = observe ? s : float.PositiveInfinity;
            if (!observe) manager.slider!.value = (s + 1) / 10f;
            var frames = (int)MathF.Round(Limit / Frame);
            for (var f = 0; f < frames && !manager.lock_broken; f++)
            {
                if (f * Frame >= startAt)
                {
                    manager.FanStart();
                    startAt = float.PositiveInfinity;
                }
                host.Advance(1, Frame);
                if (manager.lock_broken) times[s] = (f + 1) * Frame;
            }
        }
        Console.WriteLine(new Result(observe ? "observe" : "slider", times).Format());
        return 0;
    }

    private static BuildList LoadBuild(out ResourceLibrary resources)
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(LevelManager).Assembly, typeof(TamberSDK.Tamber).Assembly, typeof(EventJournal).Assembly);
        resources = new ResourceLibrary();
        return ContentLoader.LoadContent(ContentFolder.Find(), registry, resources);
    }

    /// <summary>One level's outcome under each setting: the time the door opened, or none.</summary>
    private sealed record Result(string Kind, float?[] WinTimes)
    {
        public int Wins
        {
            get
            {
                var n = 0;
                foreach (var t in WinTimes) if (t is not null) n++;
                return n;
            }
        }

        public string SettingLabel(int s) => Kind == "observe"
            ? string.Create(CultureInfo.InvariantCulture, $"{s}s")
            : string.Create(CultureInfo.InvariantCulture, $"{(s + 1) / 10f:0.0}");

        public string Format()
        {
            var parts = new string[WinTimes.Length];
            for (var i = 0; i < WinTimes.Length; i++) parts[i] = WinTimes[i] is { } t ? t.ToString("0.00", CultureInfo.InvariantCulture) : "-";
            return Kind + " " + string.Join(' ', parts);
        }

        public static Result Parse(string line)
        {
            var words = line.Split(' ');
            var times = new float?[words.Length - 1];
            for (var i = 1; i < words.Length; i++) times[i - 1] = words[i] == "-" ? null : float.Parse(words[i], CultureInfo.InvariantCulture);
            return new Result(words[0], times);
        }
    }
}
