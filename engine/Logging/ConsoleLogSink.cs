using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Logging;

/// <summary>
/// Writes the log to standard output, one message a line. On a terminal, rich-text colour
/// tags (&lt;color=#rrggbb&gt;, &lt;color=name&gt;, &lt;color='name'&gt;) become terminal colours and
/// warnings and errors are marked; redirected output keeps every message as written, so a
/// tester or a script sees exactly what was logged. Either way no text inside a message can
/// pass for a message of its own or drive the terminal: a message's later lines are indented
/// by <see cref="ContinuationIndent"/>, and every other control character is written as an
/// escape (<c>\u001B</c>).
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

    /// <summary>What starts each later line of a message.</summary>
    public const string ContinuationIndent = "    ";

    public void Write(LogSeverity severity, string message)
    {
        var safe = Escape(message);
        var line = _colour ? Colourise(severity, safe) : safe;
        lock (_gate) _out.WriteLine(line);
    }

    /// <summary>The message with its later lines indented and its other control characters
    /// (escape, carriage return, backspace, line and paragraph separators, …) written out.</summary>
    public static string Escape(string message)
    {
        var i = 0;
        while (i < message.Length && !NeedsEscape(message[i])) i++;
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16).Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            var c = message[i];
            if (!NeedsEscape(c)) sb.Append(c);
            else if (c == '\n') sb.Append('\n').Append(ContinuationIndent);
            else if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n') continue;
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        (c < ' ' && c != '\t') || c is >= '\u007f' and <= '\u009f' or '\u2028' or '\u2029';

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
