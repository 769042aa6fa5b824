using System.Globalization;
using System.Numerics;
using Engine.Input;

namespace App.Scripting;

/// <summary>
/// Scripted input for replays and tests: one command a line, run by game time.
/// <code>
/// # a comment; blank lines are ignored
/// scene first-breeze           wait until the scene so named (or "scene 1": build index 1) is
///                              loaded; later times count from its load
/// at 0.5 press 270 900         pointer down at (x, y) game pixels (540 × 960, origin top left)
/// at 0.5 press on Gate         pointer down over an object's centre, by name or path
/// at 0.6 drag 400 900          move the held pointer
/// at 0.6 drag 400 900 over 0.5 glide it there over 0.5 s, a step every frame
/// at 0.6 drag by 0 -120 over 1 glide it by (dx, dy) from where it is
/// at 0.7 release               pointer up (optionally "release x y")
/// at 1 sweep 400 500 to 150 500 over 0.4   press, glide, and release once there
/// at 1 slider Slider 0.75      set a slider widget, by object name or path, to a value 0..1
/// at 4 click "Next Button"     click a button widget; quote names that hold spaces
/// at 5 key F5                  tap a key (a name of <see cref="Key"/>: A, D1, F5, Escape, ...)
/// </code>
/// Times are seconds of game time since the script started, or since the load of the scene
/// named by the last <c>scene</c> line, and never go backwards. A line that cannot be read is
/// refused with an error naming the file and the line.
/// </summary>
public sealed class InputScript
{
    private InputScript(string file, IReadOnlyList<ScriptCommand> commands)
    {
        File = file;
        Commands = commands;
    }

    public string File { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The largest script read: solutions are a few hundred bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Reads a script from a regular file of at most <see cref="MaxFileBytes"/>, so a
    /// named pipe or a device given by mistake is refused instead of hanging the start.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = Engine.Files.BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (IOException ex)
        {
            throw new ScriptException(path, 0, $"cannot read the script: {ex.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string file)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        var last = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var words = Tokenize(StripComment(lines[i]), file, number);
            if (words.Count == 0) continue;
            var command = ParseLine(words, file, number);
            if (command.Action == ScriptAction.Scene)
            {
                last = 0f;
            }
            else if (command.At < last)
            {
                throw new ScriptException(file, number, $"time {Format(command.At)} comes before the previous command's {Format(last)}");
            }
            else
            {
                last = command.At;
            }
            commands.Add(command);
        }
        return new InputScript(file, commands);
    }

    private static ScriptCommand ParseLine(List<string> w, string file, int line)
    {
        if (w[0] == "scene")
        {
            Expect(w, 2, "scene <scene name or build index>", file, line);
            // A name keeps a solution right when the levels are put in another order.
            return IsWholeNumber(w[1])
                ? new ScriptCommand(line, 0f, ScriptAction.Scene) { SceneIndex = WholeNumber(w[1], "build index", file, line) }
                : new ScriptCommand(line, 0f, ScriptAction.Scene) { SceneName = w[1] };
        }
        if (w[0] != "at" || w.Count < 3)
        {
            throw new ScriptException(file, line, $"expected 'at <seconds> <command>' or 'scene <name or index>', got '{string.Join(' ', w)}'");
        }
        var at = Number(w[1], "seconds", file, line);
        if (at < 0) throw new ScriptException(file, line, $"the time {w[1]} is negative");
        switch (w[2])
        {
            case "press":
                if (w.Count == 5 && w[3] == "on") return new ScriptCommand(line, at, ScriptAction.Press) { ObjectName = w[4] };
                Expect(w, 5, "at <seconds> press <x> <y>' or 'at <seconds> press on <object>", file, line);
                return new ScriptCommand(line, at, ScriptAction.Press) { Point = Point(w, 3, file, line) };
            case "drag":
                return ParseDrag(w, at, file, line);
            case "sweep":
                Expect(w, 10, "at <seconds> sweep <x> <y> to <x> <y> over <seconds>", file, line);
                if (w[5] != "to" || w[8] != "over") throw new ScriptException(file, line, "expected 'at <seconds> sweep <x> <y> to <x> <y> over <seconds>'");
                return new ScriptCommand(line, at, ScriptAction.Sweep) { Point = Point(w, 3, file, line), To = Point(w, 6, file, line), Over = Duration(w[9], file, line) };
            case "release":
                if (w.Count == 3) return new ScriptCommand(line, at, ScriptAction.Release);
                Expect(w, 5, "at <seconds> release [<x> <y>]", file, line);
                return new ScriptCommand(line, at, ScriptAction.Release) { Point = Point(w, 3, file, line) };
            case "slider":
                Expect(w, 5, "at <seconds> slider <object> <value 0..1>", file, line);
                var value = Number(w[4], "slider value", file, line);
                if (value is < 0f or > 1f) throw new ScriptException(file, line, $"a slider value is 0 to 1, got {w[4]}");
                return new ScriptCommand(line, at, ScriptAction.Slider) { ObjectName = w[3], Value = value };
            case "click":
                Expect(w, 4, "at <seconds> click <object>", file, line);
                return new ScriptCommand(line, at, ScriptAction.Click) { ObjectName = w[3] };
            case "key":
                Expect(w, 4, "at <seconds> key <key name>", file, line);
                return new ScriptCommand(line, at, ScriptAction.Key) { Key = KeyName(w[3], file, line) };
            default:
                throw new ScriptException(file, line, $"unknown command '{w[2]}' (press, drag, release, sweep, slider, click, key)");
        }
    }

    // drag <x> <y> [over <s>] | drag by <dx> <dy> [over <s>]
    private static ScriptCommand ParseDrag(List<string> w, float at, string file, int line)
    {
        const string Form = "at <seconds> drag [by] <x> <y> [over <seconds>]";
        var relative = w.Count > 3 && w[3] == "by";
        var first = relative ? 4 : 3;
        if (w.Count != first + 2 && w.Count != first + 4) throw new ScriptException(file, line, $"expected '{Form}'");
        var over = 0f;
        if (w.Count == first + 4)
        {
            if (w[first + 2] != "over") throw new ScriptException(file, line, $"expected '{Form}'");
            over = Duration(w[first + 3], file, line);
        }
        return new ScriptCommand(line, at, ScriptAction.Drag) { Point = Point(w, first, file, line), Relative = relative, Over = over };
    }

    private static float Duration(string word, string file, int line)
    {
        var seconds = Number(word, "seconds to glide over", file, line);
        if (!(seconds > 0)) throw new ScriptException(file, line, $"a glide takes more than 0 seconds, got {word}");
        return seconds;
    }

    private static void Expect(List<string> words, int count, string form, string file, int line)
    {
        if (words.Count != count) throw new ScriptException(file, line, $"expected '{form}'");
    }

    private static Vector2 Point(List<string> w, int at, string file, int line) =>
        new(Number(w[at], "x", file, line), Number(w[at + 1], "y", file, line));

    private static float Number(string word, string what, string file, int line)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new ScriptException(file, line, $"expected a number for {what}, got '{word}'");
    }

    private static Key KeyName(string word, string file, int line)
    {
        // Only a plain name: Enum.TryParse alone would also take numbers and comma lists.
        var plainName = char.IsAsciiLetter(word[0]) && word.All(char.IsAsciiLetterOrDigit);
        if (plainName && Enum.TryParse<Key>(word, ignoreCase: true, out var key) && key != Key.None)
        {
            return key;
        }
        throw new ScriptException(file, line, $"unknown key '{word}' (A to Z, D0 to D9, F1 to F12, Escape, Enter, Space, ...)");
    }

    private static bool IsWholeNumber(string word)
    {
        foreach (var ch in word)
        {
            if (!char.IsAsciiDigit(ch)) return false;
        }
        return word.Length > 0;
    }

    private static int WholeNumber(string word, string what, string file, int line)
    {
        if (int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0) return v;
        throw new ScriptException(file, line, $"expected a whole number for {what}, got '{word}'");
    }

    private static string StripComment(string line)
    {
        var inQuotes = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') inQuotes = !inQuotes;
            else if (line[i] == '#' && !inQuotes) return line[..i];
        }
        return line;
    }

    private static List<string> Tokenize(string line, string file, int number)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0) throw new ScriptException(file, number, "a quoted name is not closed");
                words.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words;
    }

    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
