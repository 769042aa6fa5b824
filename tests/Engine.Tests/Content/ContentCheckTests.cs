/*
 * Checks ContentCheck.Run on a real temporary folder. The constructor writes a small set of good
 * files, and each test overwrites or adds a few before calling Check. Errors are compared as file
 * name and line through Located, while the report's counts show how much was read in spite of
 * them.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Checking a whole content folder: every bad file named once, the good ones counted,
/// and no file blamed for another's fault.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly TempFolder _content = new();

    /// <summary>
    /// The files depend on one another: the build list names both scenes, level uses the Lamp
    /// template twice, and Lamp uses the material warm. xUnit makes a new instance for each test,
    /// so changes to them do not carry over.
    /// </summary>
    public ContentCheckTests()
    {
        Write("build.yaml", "scenes: [start, level]\n");
        Write("materials.yaml", "warm: { color: \"#ff8000\" }\n");
        Write("scenes/start.yaml", "objects:\n  - name: Splash\n");
        Write("scenes/level.yaml", "objects:\n  - template: Lamp\n  - template: Lamp\n    name: Lamp B\n");
        Write("resources/Lamp.yaml", "object:\n  name: Lamp\n  components:\n    - type: MeshRenderer\n      material: warm\n");
    }

    public void Dispose() => _content.Dispose();

    private void Write(string relative, string text) => _content.Write(relative, text);

    private ContentReport Check() => ContentCheck.Run(_content.Path, ContentFixture.Registry);

    /// <summary>
    /// Keeps the report's own order, so the tests pin down the order of errors as well as their
    /// places.
    /// </summary>
    private static string[] Located(ContentReport report) =>
        report.Errors.Select(e => $"{Path.GetFileName(e.File)}:{e.Line}").ToArray();

    [Fact]
    public void AGoodFolderHasNoErrorsAndCountsWhatItRead()
    {
        var report = Check();

        Assert.Empty(report.Errors);
        Assert.Equal((2, 1, 1), (report.Scenes, report.Templates, report.Materials));
        Assert.Equal(new[] { "start", "level" }, report.Listed.Select(s => s.Name));
        Assert.Null(report.NotChecked);
    }

    [Fact]
    public void EveryBadFileIsNamedOnceAndTheCheckGoesOnPastIt()
    {
        Write("resources/Lamp.yaml", "object:\n  name: Lamp\n  components:\n    - type: MeshRenderer\n      material: hot\n");
        Write("scenes/other.yaml", "objects:\n  - template: Lamp\n");         // not in the build, checked all the same
        Write("scenes/draft.yaml", "objects:\n  - name: Draft\n    layer: 40\n");
        Write("resources/Shade.yaml", "object:\n  name: Shade\n  tag: [x]\n");

        var report = Check();

        // The bad template is named once, not again by the two scenes that use it.
        Assert.Equal(new[] { "Lamp.yaml:5", "Shade.yaml:3", "draft.yaml:3" }, Located(report));
        // Files with errors are counted as well: start, level, other and draft make 4 scenes, and
        // Lamp and Shade make 2 templates.
        Assert.Equal((4, 2), (report.Scenes, report.Templates));
    }

    [Fact]
    public void ABadBuildListIsNamedAndTheScenesAreStillChecked()
    {
        Write("build.yaml", "scenes:\n  - start\n  - level\n  - missing\n");
        Write("scenes/level.yaml", "objects:\n  - name: Broken\n    components:\n      - type: Nothing\n");

        var report = Check();

        Assert.Equal(new[] { "build.yaml:4", "level.yaml:4" }, Located(report));
        // One bad entry empties the whole list, even though start and level are named correctly in
        // it.
        Assert.Empty(report.Listed);
    }

    [Fact]
    public void BadMaterialsAreNamedAndWhatDependsOnThemIsSaidToBeUnchecked()
    {
        Write("materials.yaml", "warm: { colour: \"#ff8000\" }\n");

        var report = Check();

        Assert.Equal(new[] { "materials.yaml:1" }, Located(report));
        Assert.NotNull(report.NotChecked);
        // Without materials the scenes are not read at all, and NotChecked says so; otherwise the
        // lack of scene errors could pass for a good result.
        Assert.Equal(0, report.Scenes);
    }
}
