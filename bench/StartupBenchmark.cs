using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Xml.Linq;
using static Bench.Percentiles;

namespace Bench;

/// <summary>
/// Start-up as a player's machine pays it, against baselines the benchmark builds itself. It
/// publishes the player's build of this machine's platform (its publish profile: self-contained,
/// one file, ReadyToRun) and two baselines the same way into a scratch folder: a plain hello
/// world and a bare raylib window that draws one frame, saves it as a PNG and closes. Then, in rounds that take turns so
/// drift in the machine's load affects all alike, it times each as a new process on a fresh
/// data folder, from start to exit:
/// <list type="bullet">
/// <item><c>--headless --seconds 0.1</c> against the hello world (goal: within 3×);</item>
/// <item>the first window frame (<c>--screenshot FILE --seconds 0.001</c>: the first frame,
///   saved as a PNG, then exit) against the bare window (goal: within 2×); needs a display;</item>
/// <item>a headless run's first line of output (the ad SDK's answer: the splash is up and the
///   content is loaded) and level 1 starting.</item>
/// </list>
///   dotnet run -c Release --project bench -- startup [rounds=7]
/// </summary>
internal static class StartupBenchmark
{
    private const double HeadlessGoal = 3.0;
    private const double WindowGoal = 2.0;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var repository = TestSupport.RepositoryFolder.Root;
        var scratch = Path.Combine(Path.GetTempPath(), "breeze-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            var rid = RuntimeInformation.RuntimeIdentifier;
            Console.WriteLine($"startup: publishing the player's build for {rid} and the baselines the same way (self-contained, one file, ReadyToRun) into {scratch}");
            var game = Publish(Path.Combine(repository, "app", "App.csproj"), Path.Combine(scratch, "game"), [$"-p:PublishProfile={rid}"], "BreezeMerge");
            string[] asThePlayersBuild = ["-c", "Release", "-r", rid, "--self-contained", "true", "-p:PublishSingleFile=true", "-p:PublishReadyToRun=true"];
            var hello = Publish(Baseline(scratch, "hello", HelloWorld, null), Path.Combine(scratch, "hello-out"), asThePlayersBuild, "hello");
            var window = Publish(Baseline(scratch, "window", BareWindow, RaylibVersion(repository)), Path.Combine(scratch, "window-out"), asThePlayersBuild, "window");
            var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };

            var helloMs = new List<double>();
            var headlessMs = new List<double>();
            var bareMs = new List<double>();
            var windowMs = new List<double>();
            var firstOutput = new List<double>();
            var levelOne = new List<double>();
            for (var r = 0; r < rounds; r++)
            {
                helloMs.Add(TimeToExit(hello, []));
                headlessMs.Add(TimeToExit(game, ["--headless", "--seconds", "0.1", "--data-dir", Fresh(scratch)]));
                if (display)
                {
                    bareMs.Add(TimeToExit(window, [Path.Combine(scratch, "bare.png")]));
                    windowMs.Add(TimeToExit(game, ["--screenshot", Path.Combine(scratch, "game.png"), "--seconds", "0.001", "--data-dir", Fresh(scratch)]));
                }
                var (first, level) = TimeToLevelOne(game, Fresh(scratch));
                firstOutput.Add(first);
                levelOne.Add(level);
            }

            var h = Median(helloMs);
            var g = Median(headlessMs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup over {rounds} rounds (medians, start to exit, {Environment.ProcessorCount} cores, load {LoadAverage()}):"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  --headless --seconds 0.1: {g:F0} ms; hello world {h:F0} ms; ratio {g / h:F2} (goal {HeadlessGoal}x: {(g / h <= HeadlessGoal ? "met" : "missed")})"));
            if (display)
            {
                var b = Median(bareMs);
                var w = Median(windowMs);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  first window frame: {w:F0} ms; bare raylib window {b:F0} ms; ratio {w / b:F2} (goal {WindowGoal}x: {(w / b <= WindowGoal ? "met" : "missed")})"));
            }
            else
            {
                Console.WriteLine("  first window frame: not measured, no DISPLAY (run under xvfb-run)");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  headless: first output {Median(firstOutput):F0} ms, level 1 started {Median(levelOne):F0} ms"));
            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private const string HelloWorld = "System.Console.WriteLine(\"Hello, World!\");\n";

    private const string BareWindow = """
        using Raylib_cs;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(220, 236, 248, 255));
        Raylib.DrawText("Breeze Merge", 150, 440, 40, Color.DarkBlue);
        Raylib.EndDrawing();
        Raylib.TakeScreenshot(args[0]);
        Raylib.CloseWindow();
        """;

    /// <summary>A one-file program in a project of its own, outside the repository's build settings.</summary>
    private static string Baseline(string scratch, string name, string source, string? raylibVersion)
    {
        var folder = Path.Combine(scratch, name);
        Directory.CreateDirectory(folder);
        var reference = raylibVersion is null ? "" : $"<ItemGroup><PackageReference Include=\"Raylib-cs\" Version=\"{raylibVersion}\" /></ItemGroup>";
        File.WriteAllText(Path.Combine(folder, name + ".csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup><OutputType>Exe</OutputType><TargetFramework>net10.0</TargetFramework><AllowUnsafeBlocks>true</AllowUnsafeBlocks></PropertyGroup>
              {reference}
            </Project>
            """);
        File.WriteAllText(Path.Combine(folder, "Program.cs"), source);
        // An empty central package file keeps the repository's out of the scratch projects.
        File.WriteAllText(Path.Combine(folder, "Directory.Packages.props"), "<Project />");
        File.WriteAllText(Path.Combine(folder, "Directory.Build.props"), "<Project />");
        return Path.Combine(folder, name + ".csproj");
    }

    private static string Publish(string project, string output, string[] how, string executable)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["publish", project, .. how, "-o", output, "--nologo"]) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"Publishing {project} failed:\n{log}\n{errors.Result}");
        return Path.Combine(output, executable);
    }

    /// <summary>Wall time of one run. A window run that could not reach the display (a virtual
    /// one under load sometimes refuses a connection) is run again, up to twice.</summary>
    private static double TimeToExit(string executable, string[] args)
    {
        for (var attempt = 1; ; attempt++)
        {
            var (ms, exit, errors) = TimedRun(executable, args);
            if (exit == 0) return ms;
            if (attempt < 3 && errors.Contains("Failed to open display", StringComparison.Ordinal)) continue;
            throw new InvalidOperationException($"{Path.GetFileName(executable)} {string.Join(' ', args)} exited {exit}: {errors}");
        }
    }

    private static (double Ms, int Exit, string Errors) TimedRun(string executable, string[] args)
    {
        // Raylib's own screenshot keeps only the file name and writes into the working folder:
        // each program runs in its scratch folder, never in the repository.
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(executable)!,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var ms = watch.Elapsed.TotalMilliseconds;
        // Raylib writes its own warnings to standard output.
        return (ms, process.ExitCode, output + errors.Result);
    }

    private static (double First, double Level) TimeToLevelOne(string game, string dataFolder)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--seconds", "3", "--data-dir", dataFolder }) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        double first = -1, level = -1;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (first < 0) first = watch.Elapsed.TotalMilliseconds;
            if (level < 0 && line.StartsWith("Starting -- Level: 1", StringComparison.Ordinal)) level = watch.Elapsed.TotalMilliseconds;
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || level < 0) throw new InvalidOperationException($"The game exited {process.ExitCode} without starting level 1: {errors.Result}");
        return (first, level);
    }

    private static string Fresh(string scratch) => Path.Combine(scratch, "data-" + Guid.NewGuid().ToString("N"));

    private static string RaylibVersion(string repository)
    {
        var props = XDocument.Load(Path.Combine(repository, "Directory.Packages.props"));
        foreach (var e in props.Descendants("PackageVersion"))
        {
            if ((string?)e.Attribute("Include") == "Raylib-cs") return (string)e.Attribute("Version")!;
        }
        throw new InvalidOperationException("Directory.Packages.props names no Raylib-cs version.");
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
