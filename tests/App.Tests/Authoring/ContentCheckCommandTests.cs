/*
 * Checks content folders through Program.Main with --check, or through ContentCheckCommand.Run
 * directly, and reads the exit code and the printed lines. A test that needs damage calls
 * CopyShippedContent first, then spoils the copy with Edit or plain file calls, then runs the
 * check on Content. xUnit builds a new instance for each case, so each has its own _copy folder
 * and no edit carries over. Run swaps the console writers, which the whole process shares, for the
 * length of one call.
 */
using App.Authoring;
using App.CommandLine;

namespace App.Tests.Authoring;

/// <summary><c>--check</c> on the content the game ships, and on copies of it with one thing
/// broken: each error is named with its file and line, and the exit code says whether any was found.</summary>
public sealed class ContentCheckCommandTests : IDisposable
{
    private readonly TempFolder _copy = new();

    public void Dispose() => _copy.Dispose();

    private static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished writing before
            // either writer is read. With the texts placed first they would come back empty.
            return (Program.Main(args), stdout.ToString(), stderr.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would go on printing into this call's
            // writers.
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    /// <summary>
    /// This is only a path: nothing exists there until CopyShippedContent has run.
    /// </summary>
    private string Content => Path.Combine(_copy.Path, "content");

    private void CopyShippedContent() => FolderCopy.Copy(RepositoryFolder.Content, Content);

    /// <summary>Replaces the first <paramref name="from"/> in a file of the copy and gives the
    /// line the change is on.</summary>
    private int Edit(string relative, string from, string to)
    {
        var path = Path.Combine(Content, relative);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // IndexOf gives -1 when the shipped file has changed. Stopping here names the stale edit,
        // where slicing at -1 would only throw a range error.
        Assert.True(at >= 0, $"{relative} no longer holds '{from}'; pick another edit");
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
        return text[..at].Count(c => c == '\n') + 1;
    }

    [Fact]
    public void TheShippedContentChecksCleanWithoutAWindowAndExitsWithSuccess()
    {
        var (exit, output, errors) = Run("--check");

        Assert.Equal(ExitCodes.Success, exit);
        Assert.EndsWith(": no errors.", output.TrimEnd());
        Assert.Equal("", errors);
    }

    // Each case: a file of the content, an edit that breaks it, and how the error starts
    // ({file} is the file's path, {line} the line edited).
    public static TheoryData<string, string, string, string> BrokenCopies => new()
    {
        { "scenes/undertow.yaml", "set: { BallBehavior: { id: 0 } }", "set: { BallBehavior: { id: zero } }", "{file}, line {line}, field 'BallBehavior.id': expected a whole number" },
        { "resources/Wall.yaml", "type: BoxCollider", "type: BoxColider", "{file}, line {line}, field 'components[" },
        { "materials.yaml", "rank3:", "rank3: [", "{file}, line " },
        { "build.yaml", "  - undertow\n", "  - undertow\n  - nowhere\n", "{file}, line {line+1}, field 'scenes[3]': there is no scene file" },
        { "resources/FanUnit.yaml", "falloff_range: 15", "falloff_range: 0", "{file}, line {line}, field 'FanBehavior.falloff_range'" },
        { "settings.yaml", "initLatencySeconds: 0.8", "initLatencySeconds: -1", "{file}:{line}: the setting 'ads.initLatencySeconds' is '-1'" },
        { "settings.yaml", "platform: android", "platform: windows", "{file}:{line}: the setting 'game.platform' is 'windows'" },
        { "solutions/undertow.txt", "slider Slider", "slider", "{file}:{line}: " },
        { "solutions/undertow.txt", "scene undertow", "scene under-toe", "{file}:{line}: the script waits for the scene 'under-toe', which is not in the build" },
    };

    [Theory]
    [MemberData(nameof(BrokenCopies))]
    public void ABrokenCopyExitsWithAFaultNamingTheFileAndLine(string file, string from, string to, string expected)
    {
        CopyShippedContent();
        var line = Edit(file, from, to);

        var (exit, output, _) = Run("--check", Content);

        Assert.Equal(ExitCodes.Fault, exit);
        var message = expected.Replace("{file}", Path.Combine(Content, file)).Replace("{line+1}", (line + 1).ToString()).Replace("{line}", line.ToString());
        // Only the start of the line is compared, so the wording after the expected text can
        // change without breaking a case.
        Assert.Contains(output.Split('\n'), l => l.StartsWith(message, StringComparison.Ordinal));
        // One edit must count as one error, even for a template such as Wall.yaml that several
        // scenes are built from.
        Assert.EndsWith(": 1 error.", output.TrimEnd());
    }

    [Fact]
    public void ABuildOfTheStartSceneAloneIsAFaultNamingTheBuildList()
    {
        CopyShippedContent();
        File.WriteAllText(Path.Combine(Content, "build.yaml"), "scenes:\n  - start\n");
        // The scripts have to go as well, because a solution whose name matches no level of the
        // build is an error of its own, as retired.txt shows in the next test.
        Directory.Delete(Path.Combine(Content, "solutions"), recursive: true);

        var (exit, output, _) = Run("--check", Content);

        Assert.Equal(ExitCodes.Fault, exit);
        Assert.Contains(output.Split('\n'), l => l.StartsWith($"{Path.Combine(Content, "build.yaml")}, line 2, field 'scenes': the build lists no level", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryBadFileIsReportedInOneRunAndEachLevelNeedsASolution()
    {
        CopyShippedContent();
        Edit("scenes/undertow.yaml", "set: { BallBehavior: { id: 0 } }", "set: { BallBehavior: { id: zero } }");
        Edit("resources/Wall.yaml", "type: BoxCollider", "type: BoxColider");
        Edit("settings.yaml", "initLatencySeconds: 0.8", "initLatencySeconds: -1");
        File.Delete(Path.Combine(Content, "solutions", "thaw.txt"));
        // The script itself names a real scene. It is refused for its file name, which has to be
        // that of a level in the build.
        File.WriteAllText(Path.Combine(Content, "solutions", "retired.txt"), "scene start\n");

        var output = new StringWriter();
        // Calling the command directly with a writer of its own leaves the console alone, so Run
        // is not needed here.
        var exit = ContentCheckCommand.Run(Content, output);

        Assert.Equal(ExitCodes.Fault, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith(Path.Combine(Content, "resources", "Wall.yaml"), StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(Path.Combine(Content, "settings.yaml") + ":", StringComparison.Ordinal));
        // A missing script has no line to point at, so the error is placed in build.yaml, which
        // lists the level.
        Assert.Contains(lines, l => l.StartsWith(Path.Combine(Content, "build.yaml"), StringComparison.Ordinal) && l.Contains("the level 'thaw' has no solution"));
        Assert.Contains(lines, l => l.StartsWith(Path.Combine(Content, "solutions", "retired.txt") + ":1: no level of the build is named 'retired'", StringComparison.Ordinal));
        // The scenes built of walls fail on the wall template, which is named once.
        Assert.Single(lines, l => l.Contains("Wall.yaml"));
        // Empty pieces were dropped in the split, so the last element is the summary and not the
        // blank after the final newline.
        Assert.EndsWith("errors.", lines[^1]);
    }

    [Fact]
    public void APlayersBuildWithoutSolutionsIsCheckedWithoutThem()
    {
        CopyShippedContent();
        // Removing the whole folder is accepted, while removing one script from it is an error, as
        // the test above shows with thaw.txt.
        Directory.Delete(Path.Combine(Content, ContentCheckCommand.SolutionsFolder), recursive: true);

        var output = new StringWriter();

        Assert.Equal(ExitCodes.Success, ContentCheckCommand.Run(Content, output));
        Assert.EndsWith("no solutions (no solutions folder): no errors.", output.ToString().TrimEnd());
    }

    [Fact]
    public void TheFolderBeingEditedIsTheCheckoutsOwnWhenTheProgramRunsFromItsBuildOutput()
    {
        Assert.Equal(RepositoryFolder.Content, SourceContent.For(Path.Combine(AppContext.BaseDirectory, "content")));
        // A folder outside the build output is returned as given. It need not exist, since this
        // test never copies any content.
        Assert.Equal(Content, SourceContent.For(Content));
    }
}
