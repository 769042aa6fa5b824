/*
 * Checks how an input script is read from disk and turned into commands. The load tests put
 * something other than a small regular file, or nothing, at a path and look at the refusal. The
 * parse tests hand text straight to InputScript.Parse with a made-up file name, which is used only
 * to label errors. Commands are compared by position in the list, so a line added to a sample
 * script shifts the indexes and line numbers asserted after it. Both entry points report failure
 * as a ScriptException carrying the file.
 */
using System.Numerics;
using App.Scripting;

namespace App.Tests.Scripting;

public class InputScriptTests
{
    // Each case: what stands at the script's path, and what the refusal says.
    [Theory]
    [InlineData("a named pipe", "cannot read the script: it is a named pipe, not a regular file")]
    [InlineData("a device", "cannot read the script: it is a device, not a regular file")]
    [InlineData("a directory", "cannot read the script: it is a directory, not a regular file")]
    [InlineData("a file over the cap", "cannot read the script: it is 1 MB, more than the 1 MB such a file may be")]
    [InlineData("nothing", "cannot read the script: the file does not exist")]
    public void AScriptThatIsNotASmallRegularFileIsRefusedWithoutReadingIt(string what, string expected)
    {
        // Checked for each case, including those that need no pipe or device, and a machine
        // without them fails the test instead of passing it unnoticed.
        if (SpecialFiles.Unavailable is { } why) Assert.Fail(why);
        using var folder = new TempFolder();
        var path = folder.File("solution.txt");
        // The case "nothing" has no branch here, so the path stays free and the load meets a
        // missing file.
        switch (what)
        {
            case "a named pipe": SpecialFiles.MakeNamedPipe(path); break;
            // The path itself is swapped, so the message check below looks for the device's path
            // and not the temp file's.
            case "a device": path = SpecialFiles.EndlessDevice; break;
            case "a directory": Directory.CreateDirectory(path); break;
            // '#' is one byte in UTF-8 and WriteAllText adds no byte order mark, so the file is
            // exactly one byte over the cap. That is why the expected message shows 1 MB for both
            // sizes.
            case "a file over the cap": File.WriteAllText(path, new string('#', (int)InputScript.MaxFileBytes + 1)); break;
        }

        // Opening a named pipe for reading waits for a writer, so a load that tried to read it
        // would hang here and not fail.
        var error = Assert.Throws<ScriptException>(() => InputScript.Load(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ReadsEveryCommandWithCommentsAndQuotedNames()
    {
        var script = InputScript.Parse("""
            # solution
            scene 2
            at 0.5 press 270 900   # grab
            at 0.6 drag 300.5 880
            at 0.7 release
            at 0.7 release 10 20
            at 1 slider Canvas/Slider 0.75
            at 4 click "Next # Button"
            at 5 key f5
            """, "sol.txt");

        var c = script.Commands;
        Assert.Equal(8, c.Count);
        // A whole number after scene fills SceneIndex and leaves SceneName null; the next
        // assertion shows a word going to SceneName.
        Assert.Equal((ScriptAction.Scene, 2, (string?)null), (c[0].Action, c[0].SceneIndex, c[0].SceneName));
        Assert.Equal("undertow", InputScript.Parse("scene undertow", "s").Commands[0].SceneName);
        Assert.Equal((3, 0.5f, ScriptAction.Press, (Vector2?)new Vector2(270, 900)), (c[1].Line, c[1].At, c[1].Action, c[1].Point));
        Assert.Equal(new Vector2(300.5f, 880), c[2].Point);
        // A release without coordinates has a null Point, which keeps it apart from a release at a
        // given place.
        Assert.Null(c[3].Point);
        Assert.Equal(new Vector2(10, 20), c[4].Point);
        Assert.Equal(("Canvas/Slider", 0.75f), (c[5].ObjectName, c[5].Value));
        Assert.Equal((ScriptAction.Click, "Next # Button", 8), (c[6].Action, c[6].ObjectName, c[6].Line));
        Assert.Equal((ScriptAction.Key, Engine.Input.Key.F5), (c[7].Action, c[7].Key));
    }

    [Fact]
    public void ReadsGlidesSweepsAndPressesOnObjects()
    {
        var c = InputScript.Parse("""
            at 1 press on "Gate Handle"
            at 1.5 drag 200 300 over 0.5
            at 2 drag by -40 12.5 over 0.25
            at 2.5 drag by 0 -10
            at 3 sweep 400 500 to 150 480 over 0.4
            """, "s").Commands;

        // A press on an object has no Point, since only the name is known when the script is
        // parsed.
        Assert.Equal((ScriptAction.Press, "Gate Handle", (Vector2?)null), (c[0].Action, c[0].ObjectName, c[0].Point));
        Assert.Equal(((Vector2?)new Vector2(200, 300), false, 0.5f), (c[1].Point, c[1].Relative, c[1].Over));
        Assert.Equal(((Vector2?)new Vector2(-40, 12.5f), true, 0.25f), (c[2].Point, c[2].Relative, c[2].Over));
        // Without "over" the duration is 0, which stands for no glide; writing "over 0" is refused
        // in the cases below.
        Assert.Equal((true, 0f), (c[3].Relative, c[3].Over));
        Assert.Equal((ScriptAction.Sweep, (Vector2?)new Vector2(400, 500), new Vector2(150, 480), 0.4f), (c[4].Action, c[4].Point, c[4].To, c[4].Over));
    }

    [Theory]
    [InlineData("at 1 press 10", 1, "expected 'at <seconds> press <x> <y>'")]
    [InlineData("at 1 press at Gate", 1, "expected a number for x, got 'at'")]
    [InlineData("at 1 drag 1 2 3", 1, "expected 'at <seconds> drag [by] <x> <y> [over <seconds>]'")]
    [InlineData("at 1 drag 1 2 during 3", 1, "expected 'at <seconds> drag [by] <x> <y> [over <seconds>]'")]
    [InlineData("at 1 drag by 1 2 over 0", 1, "a glide takes more than 0 seconds, got 0")]
    [InlineData("at 1 sweep 1 2 3 4 over 1", 1, "expected 'at <seconds> sweep <x> <y> to <x> <y> over <seconds>'")]
    [InlineData("at 1 sweep 1 2 into 3 4 over 1", 1, "expected 'at <seconds> sweep <x> <y> to <x> <y> over <seconds>'")]
    [InlineData("at 1 sweep 1 2 to 3 4 over -1", 1, "a glide takes more than 0 seconds, got -1")]
    [InlineData("\n\nat x press 1 2", 3, "expected a number for seconds, got 'x'")]
    [InlineData("at 1 jump", 1, "unknown command 'jump'")]
    [InlineData("press 1 2", 1, "expected 'at <seconds> <command>'")]
    [InlineData("at 2 release\nat 1 release", 2, "time 1 comes before the previous command's 2")]
    [InlineData("at 1 slider S 1.5", 1, "a slider value is 0 to 1, got 1.5")]
    [InlineData("at 1 click \"Open", 1, "a quoted name is not closed")]
    [InlineData("scene", 1, "expected 'scene <scene name or build index>'")]
    [InlineData("scene 99999999999", 1, "expected a whole number for build index, got '99999999999'")]
    [InlineData("at -1 release", 1, "the time -1 is negative")]
    [InlineData("at NaN release", 1, "expected a number for seconds, got 'NaN'")]
    [InlineData("at 1 key", 1, "expected 'at <seconds> key <key name>'")]
    [InlineData("at 1 key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("at 1 key 5", 1, "unknown key '5'")]
    [InlineData("at 1 key A,B", 1, "unknown key 'A,B'")]
    [InlineData("at 1 key None", 1, "unknown key 'None'")]
    public void BadLinesAreRefusedNamingFileAndLine(string text, int line, string problem)
    {
        var ex = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "level1.txt"));
        Assert.Equal(("level1.txt", line), (ex.File, ex.Line));
        Assert.StartsWith($"level1.txt:{line}: ", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void TimesRestartAfterASceneLine()
    {
        // Time 1 after time 5 would be refused as going backwards; the scene line between them
        // starts the count again.
        var script = InputScript.Parse("at 5 release\nscene 1\nat 1 release", "s");
        Assert.Equal(3, script.Commands.Count);
    }

    [Fact]
    public void MissingFileIsAScriptError()
    {
        // Assert.Throws wants the exact type, so a plain FileNotFoundException getting through
        // would fail this.
        var ex = Assert.Throws<ScriptException>(() => InputScript.Load("/nonexistent/solution.txt"));
        Assert.Equal("/nonexistent/solution.txt", ex.File);
    }
}
