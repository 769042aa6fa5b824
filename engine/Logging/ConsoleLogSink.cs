using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Logging;

/// <summary>
/// Writes the log to standard output, one message a line. On a terminal, rich-text colour
/// tags (&lt;color=#rrggbb&gt;, &lt;color=name&gt;, &lt;color='name'&gt;) become terminal colours and
/// warnings and errors are marked; redirected output keeps every message verbatim, so a
/// tester or a script sees exactly what was logged.
/// </summary>
public sealed partial class ConsoleLogSink : ILogSink
{
    private static readonly Dictionary<string, (int R, int G, int B)> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = (255, 0, 0), ["green"] = (0, 128, 0), ["blue"] = (0, 0, 255), ["yellow"] = (255, 255, 0),
        ["cyan"] = (0, 255, 255), ["magenta"] = (255, 0, 255), ["white"] = (255, 255, 255), ["black"] = (0, 0, 0),
        ["grey"] = (128, 128, 128), ["gray"] = (128, 128, 128), ["orange"] = (255, 165, 0), ["purple"] = (128, 0, 128),
        ["lime"] = (0, 255, 0), ["aqua"] = (0, 255, 255), ["brown"] = (165, 42, 42), ["navy"] = (0, 0, 128),
    };

    private readonly TextWriter _out;
    private readonly bool _colour;
    private readonly object _gate = new();

    public ConsoleLogSink() : this(Console.Out, !Console.IsOutputRedirected) { }

    public ConsoleLogSink(TextWriter output, bool terminalColours)
    {
        _out = output;
        _colour = terminalColours;
    }

    public void Write(LogSeverity severity, string message)
    {
        var line = _colour ? Colourise(severity, message) : message;
        lock (_gate) _out.WriteLine(line);
    }

    /// <summary>Turns colour tags into 24-bit terminal colours. Unknown tags stay as text.</summary>
    public static string Colourise(LogSeverity severity, string message)
    {
        var body = ColourTag().Replace(message, m =>
        {
            if (m.Groups["close"].Success) return "\u001b[39m";
            return TryParse(m.Groups["value"].Value, out var c) ? $"\u001b[38;2;{c.R};{c.G};{c.B}m" : m.Value;
        });
        var sb = new StringBuilder();
        switch (severity)
        {
            case LogSeverity.Warning: sb.Append("\u001b[33mwarning:\u001b[39m "); break;
            case LogSeverity.Error: sb.Append("\u001b[31merror:\u001b[39m "); break;
        }
        sb.Append(body).Append("\u001b[0m");
        return sb.ToString();
    }

    private static bool TryParse(string raw, out (int R, int G, int B) colour)
    {
        var v = raw.Trim('\'', '"');
        if (v.StartsWith('#') && (v.Length == 7 || v.Length == 9) &&
            int.TryParse(v.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            colour = ((rgb >> 16) & 0xff, (rgb >> 8) & 0xff, rgb & 0xff);
            return true;
        }
        return Named.TryGetValue(v, out colour);
    }

    [GeneratedRegex("<color=(?<value>[^>]+)>|(?<close></color>)")]
    private static partial Regex ColourTag();
}
