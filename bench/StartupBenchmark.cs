using System.Diagnostics;

namespace Bench;

/// <summary>
/// Start-up as a player's machine pays it: the built program is launched as a new process on a
/// fresh data folder, and the wall-clock times are taken from process start to its first line
/// of output (the ad SDK's answer, so the splash is up and the content is loaded) and to level 1
/// starting. Headless, the stand-ins' latencies and the splash's waits pass on the game's clock
/// at full speed, so what is left is the program's own cost: runtime start, JIT, reading and
/// checking every content file, opening the store.
/// </summary>
internal static class StartupBenchmark
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5;
        var program = Path.Combine(AppContext.BaseDirectory, "BreezeMerge.dll");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"The program is not built next to the benchmark: {program}");
            return 1;
        }

        var first = new List<double>();
        var level = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "breeze-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (toFirst, toLevel) = Measure(program, data);
                first.Add(toFirst);
                level.Add(toLevel);
            }
            finally
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
        }

        Console.WriteLine($"start-up over {runs} runs (median): first output {Median(first):F0} ms, level 1 started {Median(level):F0} ms");
        return 0;
    }

    private static (double First, double Level) Measure(string program, string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { program, "--headless", "--seconds", "3", "--data-dir", dataFolder }) start.ArgumentList.Add(a);

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        double first = -1, level = -1;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (first < 0) first = watch.Elapsed.TotalMilliseconds;
            if (level < 0 && line.StartsWith("Starting -- Level: 1", StringComparison.Ordinal)) level = watch.Elapsed.TotalMilliseconds;
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || level < 0) throw new InvalidOperationException($"The program exited {process.ExitCode} without starting level 1: {process.StandardError.ReadToEnd()}");
        return (first, level);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
