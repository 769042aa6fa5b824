using System.Globalization;
using System.Text;
using MergeGame.Levels;

namespace App.CommandLine;

/// <summary>
/// The program's options. Without any, the game plays in a window. Every option but
/// <c>--remote</c> may be given once; values follow their option as the next argument.
/// </summary>
/// <remarks>Parsed by hand rather than with a command-line library: the rules (once only,
/// which options go together, one-line messages, exit code 2) fit in this file, and the
/// option table below gives the usage line and <c>--help</c> from the same source.</remarks>
public sealed class CommandLineOptions
{
    /// <summary>The longest run <c>--seconds</c> takes: about eleven and a half days.</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>Every option: its name, its value's placeholder (null for a switch) and one line on what it does.</summary>
    public static IReadOnlyList<(string Name, string? Value, string Meaning)> All { get; } =
    [
        ("--headless", null, "run without a window, as fast as the machine allows (needs --seconds)"),
        ("--seconds", "S", "stop after S seconds of game time (up to 1000000)"),
        ("--data-dir", "DIR", "keep the preference store and the event journal in DIR, not the player's data folder"),
        ("--screenshot", "FILE", "in a window: save a PNG of the game S seconds (--seconds) into the run and exit"),
        ("--level", "N", $"start at level N, 1 to {Stats.MaxLevel}, as the start scene's testing switch does"),
        ("--script", "FILE", "play the input script FILE (a regular file of at most 1 MB)"),
        ("--remote", "NAME=VALUE", "give the ad-mediation stand-in's remote variable NAME this value (repeatable)"),
        ("--check", "[DIR]", "check every content file, the game's or DIR's, without a window; name each error and exit 0 or 1"),
        ("--help", null, "show this list and exit"),
    ];

    public static string Synopsis { get; } = "usage: BreezeMerge " + string.Join(' ', All.Select(o => o.Name == "--remote"
        ? $"[{o.Name} {o.Value}]..."
        : o.Value is null ? $"[{o.Name}]" : $"[{o.Name} {o.Value}]"));

    /// <summary>The synopsis, then one line per option.</summary>
    public static string HelpText
    {
        get
        {
            var width = All.Max(o => o.Name.Length + (o.Value is null ? 0 : o.Value.Length + 1));
            var text = new StringBuilder(Synopsis).Append('\n').Append("Without options the game plays in a window.\n");
            foreach (var (name, value, meaning) in All)
            {
                var form = value is null ? name : $"{name} {value}";
                text.Append("  ").Append(form.PadRight(width + 2)).Append(meaning).Append('\n');
            }
            return text.Append("Exit codes: 0 success, 1 a fault stopped the game or was logged in a headless run, 2 a usage error.").ToString();
        }
    }

    /// <summary>Show <see cref="HelpText"/> and do nothing else.</summary>
    public bool Help { get; private set; }

    /// <summary>Check the content files and do nothing else.</summary>
    public bool Check { get; private set; }

    /// <summary>The content folder <c>--check</c> was given; null for the game's own.</summary>
    public string? CheckFolder { get; private set; }

    private readonly Dictionary<string, string> _remote = new(StringComparer.Ordinal);

    /// <summary>Run without a window, as fast as the machine allows.</summary>
    public bool Headless { get; private set; }

    /// <summary>Seconds of game time to run before exiting; null runs until the window closes.</summary>
    public double? Seconds { get; private set; }

    /// <summary>Where the preference store and the event journal live; null for the default.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>A PNG of the window saved <see cref="Seconds"/> seconds into the run (game time may
    /// be behind, standing still under an ad or the pause menu), then the program exits.</summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>The level number (1 or more) to start at, as the start scene's testing switch does.</summary>
    public int? Level { get; private set; }

    /// <summary>Scripted input to replay.</summary>
    public string? ScriptFile { get; private set; }

    /// <summary>Remote variables for the ad-mediation stand-in; a name given again takes the last value.</summary>
    public IReadOnlyDictionary<string, string> RemoteVariables => _remote;

    /// <exception cref="UsageException">The arguments are not a valid command line.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var option = args[i];
            if (option != "--remote" && IsKnown(option) && !seen.Add(option))
            {
                throw new UsageException($"{option} is given more than once.");
            }
            switch (option)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--check":
                    options.Check = true;
                    // The folder is optional: a next argument that is no option names it.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) options.CheckFolder = ValueOf(args, ref i, "DIR");
                    break;
                case "--seconds":
                    options.Seconds = ParseSeconds(ValueOf(args, ref i, "S"));
                    break;
                case "--data-dir":
                    options.DataDirectory = ValueOf(args, ref i, "DIR");
                    break;
                case "--screenshot":
                    options.ScreenshotFile = ValueOf(args, ref i, "FILE");
                    break;
                case "--level":
                    options.Level = ParseLevel(ValueOf(args, ref i, "N"));
                    break;
                case "--script":
                    options.ScriptFile = ValueOf(args, ref i, "FILE");
                    break;
                case "--remote":
                    options.AddRemote(ValueOf(args, ref i, "NAME=VALUE"));
                    break;
                default:
                    throw new UsageException(option.StartsWith('-')
                        ? $"Unknown option '{option}'. {Synopsis}"
                        : $"Unexpected argument '{option}'. {Synopsis}");
            }
        }
        if (!options.Help) options.CheckCombination();
        return options;
    }

    private static bool IsKnown(string option) => option is "--headless" or "--check" or "--seconds" or "--data-dir" or "--screenshot" or "--level" or "--script" or "--help";

    private static string ValueOf(IReadOnlyList<string> args, ref int i, string placeholder)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{option} needs a value: {option} {placeholder}.");
        }
        var value = args[++i];
        if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"{option} needs a value: {option} {placeholder}.");
        return value;
    }

    private static double ParseSeconds(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds <= 0)
        {
            throw new UsageException($"--seconds takes a positive number of seconds, not '{text}'.");
        }
        if (seconds > MaxSeconds) throw new UsageException($"--seconds takes at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} seconds, not '{text}'.");
        return seconds;
    }

    private static int ParseLevel(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > Stats.MaxLevel)
        {
            throw new UsageException($"--level takes a level number from 1 to {Stats.MaxLevel.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
        }
        return level;
    }

    private void AddRemote(string pair)
    {
        var eq = pair.IndexOf('=');
        if (eq <= 0) throw new UsageException($"--remote takes NAME=VALUE, not '{pair}'.");
        _remote[pair[..eq]] = pair[(eq + 1)..];
    }

    private void CheckCombination()
    {
        if (Check && (Headless || Seconds is not null || DataDirectory is not null || ScreenshotFile is not null || Level is not null || ScriptFile is not null || _remote.Count > 0))
        {
            throw new UsageException("--check runs on its own: it reads the content files and runs no game.");
        }
        if (Headless && Seconds is null) throw new UsageException("--headless needs --seconds S: a run without a window must end by itself.");
        if (ScreenshotFile is not null)
        {
            if (Headless) throw new UsageException("--screenshot needs a window; it cannot be used with --headless.");
            if (Seconds is null) throw new UsageException("--screenshot needs --seconds S: how far into the run to take it.");
        }
    }
}
