using System.Diagnostics;
using App;
using App.CommandLine;
using App.Headless;
using App.Scripting;
using Engine.Content;
using Engine.Logging;
using Engine.Settings;
using Platform;

namespace ContentFuzzing;

/// <summary>What became of one mutant.</summary>
public enum FuzzOutcome
{
    /// <summary>The game started and ran its seconds without logging an error.</summary>
    AcceptedClean,

    /// <summary>The start was refused with one error naming the file and the line (or, for a
    /// setting, the key).</summary>
    Refused,

    /// <summary>The start was refused without saying where.</summary>
    RefusedWithoutPlace,

    /// <summary>The game started, then a fault stopped it or an error was logged.</summary>
    AcceptedThenFailed,

    /// <summary>An exception that the program does not expect escaped.</summary>
    Crash,

    /// <summary>It did not finish within the time allowed.</summary>
    Hang,
}

public sealed record FuzzResult(FuzzOutcome Outcome, string File, string Mutation, string Detail, TimeSpan Took);

/// <summary>
/// Runs the game the way the program does (composition, start, a headless run) on a scratch
/// copy of the shipped content in which one file is replaced by a mutant, and sorts what
/// happened into a <see cref="FuzzOutcome"/>. Each trial starts from a fresh data folder and a
/// fresh service layer.
/// </summary>
public sealed class FuzzTrial : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "breeze-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly string _content;
    private readonly string _data;
    private readonly double _seconds;
    private readonly TimeSpan _hangAfter;

    /// <param name="seconds">Game time each accepted mutant is played for.</param>
    public FuzzTrial(string shippedContent, double seconds, TimeSpan hangAfter)
    {
        _content = Path.Combine(_root, "content");
        _data = Path.Combine(_root, "data");
        _seconds = seconds;
        _hangAfter = hangAfter;
        TestSupport.FolderCopy.Copy(shippedContent, _content);
        Files = Directory.GetFiles(_content, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".yaml", StringComparison.Ordinal) || (f.EndsWith(".txt", StringComparison.Ordinal) && f.Contains("solutions", StringComparison.Ordinal)))
            .Select(f => Path.GetRelativePath(_content, f))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The files mutants are made of: every YAML file and every solution script.</summary>
    public IReadOnlyList<string> Files { get; }

    public string Text(string file) => File.ReadAllText(Path.Combine(_content, file));

    /// <summary>Plays the game with <paramref name="file"/> replaced by <paramref name="mutant"/>.</summary>
    public FuzzResult Run(string file, string mutant, string mutation)
    {
        var path = Path.Combine(_content, file);
        var original = File.ReadAllText(path);
        File.WriteAllText(path, mutant);
        var clock = Stopwatch.StartNew();
        try
        {
            FuzzResult? result = null;
            // The game's main thread has the process's large stack; so does the trial's.
            var thread = new Thread(() => result = Classify(file, path, mutation), 8 * 1024 * 1024) { IsBackground = true };
            thread.Start();
            if (!thread.Join(_hangAfter)) return new FuzzResult(FuzzOutcome.Hang, file, mutation, $"still running after {_hangAfter.TotalSeconds} s", clock.Elapsed);
            return result! with { Took = clock.Elapsed };
        }
        finally
        {
            File.WriteAllText(path, original);
        }
    }

    private FuzzResult Classify(string file, string path, string mutation)
    {
        FuzzResult Result(FuzzOutcome outcome, string detail) => new(outcome, file, mutation, detail, TimeSpan.Zero);

        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        TamberSDK.TamberBoot.ResetForTests();
        var script = file.EndsWith(".txt", StringComparison.Ordinal);
        string[] args = script
            ? ["--headless", "--seconds", _seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _data, "--script", path]
            : ["--headless", "--seconds", _seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _data];
        var errorsBefore = Log.ErrorCount;
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            GameComposition game;
            try
            {
                game = GameComposition.Create(CommandLineOptions.Parse(args), _ => null, _content);
            }
            catch (ContentException ex)
            {
                return ex.Line >= 1 && ex.File.Length > 0 ? Result(FuzzOutcome.Refused, ex.Message) : Result(FuzzOutcome.RefusedWithoutPlace, ex.Message);
            }
            catch (SettingsException ex)
            {
                var placed = ex.Message.Contains(".yaml:", StringComparison.Ordinal) || ex.Message.Contains("the setting '", StringComparison.Ordinal);
                return Result(placed ? FuzzOutcome.Refused : FuzzOutcome.RefusedWithoutPlace, ex.Message);
            }
            // What the program reports as "The game cannot start", without a place.
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                return Result(FuzzOutcome.RefusedWithoutPlace, $"{ex.GetType().Name}: {ex.Message}");
            }
            catch (Exception ex)
            {
                return Result(FuzzOutcome.Crash, $"{ex.GetType().Name} from the start: {ex.Message}\n{ex.StackTrace}");
            }
            using (game)
            {
                var log = new MemoryLogSink(Log.Sink);
                Log.Sink = log;
                try
                {
                    game.StartGame();
                }
                catch (ScriptException ex)
                {
                    return Result(ex.Line >= 1 ? FuzzOutcome.Refused : FuzzOutcome.RefusedWithoutPlace, ex.Message);
                }
                catch (Exception ex)
                {
                    return Result(FuzzOutcome.AcceptedThenFailed, $"{ex.GetType().Name} loading the start scene: {ex.Message}");
                }
                var code = new HeadlessRunner(game.Host).Run(_seconds);
                var errors = Log.ErrorCount - errorsBefore;
                if (code == ExitCodes.Success && errors == 0) return Result(FuzzOutcome.AcceptedClean, "");
                var first = log.Of(LogSeverity.Error).FirstOrDefault() ?? "";
                return Result(FuzzOutcome.AcceptedThenFailed, $"exit {code}, {errors} error(s): {first.Split('\n')[0]}");
            }
        }
        catch (Exception ex)
        {
            return Result(FuzzOutcome.Crash, $"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
        finally
        {
            Console.SetOut(output);
            EventJournal.Current = new EventJournal(null);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
