/*
 * Edits the files of a small content folder while a host runs from it, calls LevelReload.Reload
 * and checks what the host shows. The constructor writes the files, loads them and makes the host
 * without starting it, so each test picks its first scene: 0 is start, 1 is level. Reload returns
 * true when the content could be read, and the level on screen is then replaced in the next frame.
 * When it returns false, the old build and objects stay and Problem says where the fault is.
 */
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Content;

/// <summary>Reloading a running game's content folder: an edit shows in the level on screen,
/// a file that no longer loads leaves everything as it was and says where it is wrong.</summary>
public sealed class LevelReloadTests : IDisposable
{
    private const string Level = """
        objects:
          - name: Sign
            components:
              - type: TextLabel
                text: one
                size: 0.5
          - template: Lamp
            name: Lamp A
        """;

    private const string Lamp = """
        object:
          name: Lamp
          components:
            - type: MeshRenderer
              mesh: Sphere
              material: warm
        """;

    private readonly TempFolder _content = new();
    private readonly MemoryLogSink _log = new();
    private readonly GameHost _host;
    private readonly LevelReload _reload;

    /// <summary>
    /// The files must exist before LoadContent reads them. The library that LoadContent fills goes
    /// to the host as well, so the level's templates are there when a test starts it.
    /// </summary>
    public LevelReloadTests()
    {
        Write("build.yaml", "scenes: [start, level]\n");
        Write("materials.yaml", "warm: { color: \"#ff8000\" }\ncool: { color: \"#0080ff\" }\n");
        Write("scenes/start.yaml", "objects:\n  - name: Splash\n");
        Write("scenes/level.yaml", Level);
        Write("resources/Lamp.yaml", Lamp);
        Log.Sink = _log;
        var resources = new ResourceLibrary();
        var build = ContentLoader.LoadContent(_content.Path, ContentFixture.Registry, resources);
        _host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = build, Resources = resources });
        _reload = new LevelReload(_host, _content.Path, ContentFixture.Registry);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private void Write(string relative, string text) => _content.Write(relative, text);

    /// <summary>
    /// The check that the old text is present matters: without it, an edit that matches nothing
    /// would leave the file unchanged and the test would no longer test anything. Replace changes
    /// every place where the text occurs.
    /// </summary>
    private void Edit(string relative, string from, string to)
    {
        var text = File.ReadAllText(_content.File(relative));
        Assert.Contains(from, text);
        Write(relative, text.Replace(from, to));
    }

    /// <summary>
    /// Searches the host on each call, because a reload replaces the objects and a kept reference
    /// would still show the old sign.
    /// </summary>
    private string SignText() => _host.FindObject("Sign")!.GetComponent<TextLabel>()!.text;

    private Material LampMaterial() => _host.FindObject("Lamp A")!.GetComponent<MeshRenderer>()!.material;

    [Fact]
    public void AnEditedSceneAndTemplateShowInTheLevelOnScreenAfterTheFrame()
    {
        _host.Start(1);
        _host.Advance(3);
        Edit("scenes/level.yaml", "text: one", "text: two");
        Edit("resources/Lamp.yaml", "material: warm", "material: cool");

        Assert.True(_reload.Reload());
        // Reload has read the new content, but the old level stays on screen until the next frame.
        Assert.Equal("one", SignText());
        _host.Advance(1);

        Assert.Equal(1, _host.ActiveSceneIndex);
        Assert.Equal("two", SignText());
        Assert.Equal("cool", LampMaterial().name);
        Assert.Null(_reload.Problem);
        Assert.Equal("level", _reload.LastReloadedScene);
        // Exactly one Sign means the old level was removed and not merely added to.
        Assert.Single(_host.Objects, o => o.Name == "Sign");
        Assert.Empty(_log.Of(LogSeverity.Error));
    }

    /// <summary>
    /// Only materials.yaml changes. Lamp.yaml is left alone, so its template has to pick up the new
    /// colour by name and not keep the material it was first read with.
    /// </summary>
    [Fact]
    public void AnEditedMaterialReachesTheTemplatesThatNameIt()
    {
        _host.Start(1);
        Edit("materials.yaml", "warm: { color: \"#ff8000\" }", "warm: { color: \"#ff0000\" }");

        Assert.True(_reload.Reload());
        _host.Advance(1);

        Assert.Equal(Color.FromHex("#ff0000"), LampMaterial().color);
    }

    /// <summary>
    /// The columns are a label, the file, the text to replace and its replacement, then the
    /// expected line, field and part of the problem. The field is null for malformed YAML, where
    /// the text breaks before any field can be named. In the last row the files are all readable,
    /// but the level on screen is missing from the new build, which also counts as a failure.
    /// </summary>
    public static TheoryData<string, string, string, string, int, string?, string> BrokenEdits => new()
    {
        { "a value of the wrong kind", "scenes/level.yaml", "size: 0.5", "size: big", 6, "TextLabel.size", "expected a number" },
        { "a template that no longer reads", "resources/Lamp.yaml", "type: MeshRenderer", "type: MeshRender", 4, "components[0].type", "unknown component type 'MeshRender'" },
        { "a material that is not there", "resources/Lamp.yaml", "material: warm", "material: hot", 6, "MeshRenderer.material", "hot" },
        { "YAML cut off in the middle of a save", "scenes/level.yaml", "text: one", "text: [one", 5, null, "malformed YAML" },
        { "the level taken out of the build", "build.yaml", "scenes: [start, level]", "scenes: [start]", 1, "scenes", "'level', is no longer in the build" },
    };

    [Theory]
    [MemberData(nameof(BrokenEdits))]
    public void ABrokenEditKeepsTheRunningLevelAndNamesTheFileLineAndField(string what, string file, string from, string to, int line, string? field, string problem)
    {
        _host.Start(1);
        _host.Advance(2);
        // Kept from before the edit so that Assert.Same can show nothing was rebuilt: a new sign
        // with the same text would fail the test.
        var sign = _host.FindObject("Sign");
        var build = _host.Build;
        Edit(file, from, to);

        Assert.False(_reload.Reload(), what);
        _host.Advance(2);

        Assert.Same(sign, _host.FindObject("Sign"));
        Assert.False(sign!.IsDestroyed);
        Assert.Same(build, _host.Build);
        var error = _reload.Problem!;
        Assert.Equal(_content.File(file), error.File);
        Assert.Equal((line, field), (error.Line, error.Field));
        Assert.Contains(problem, error.Problem);
        Assert.Contains(_log.Of(LogSeverity.Error), m => m.Contains("the running level stays") && m.Contains(error.Message));

        // Mended, the next reload goes through and the problem is gone.
        Edit(file, to, from);
        Assert.True(_reload.Reload());
        Assert.Null(_reload.Problem);
    }

    /// <summary>
    /// Reload succeeds here, yet the splash object stays and LastReloadedScene remains null,
    /// because scene 0 is not loaded again. The new content is already in the host, so the next
    /// load of the level shows "two".
    /// </summary>
    [Fact]
    public void OnTheStartSceneTheNewContentWaitsForTheNextLoad()
    {
        _host.Start(0);
        var splash = _host.FindObject("Splash");
        Edit("scenes/level.yaml", "text: one", "text: two");

        Assert.True(_reload.Reload());
        _host.Advance(1);
        Assert.Same(splash, _host.FindObject("Splash"));
        Assert.Null(_reload.LastReloadedScene);

        _host.RequestSceneLoad(1);
        _host.Advance(1);
        Assert.Equal("two", SignText());
    }

    /// <summary>
    /// The build changes from start, level to start, intro, level, which moves the level from index
    /// 1 to 2. The reload has to follow it by name, since loading index 1 again would bring up
    /// intro.
    /// </summary>
    [Fact]
    public void AReorderedBuildLoadsTheSameLevelAtItsNewIndex()
    {
        Write("scenes/intro.yaml", "objects:\n  - name: Intro\n");
        _host.Start(1);
        Write("build.yaml", "scenes: [start, intro, level]\n");

        Assert.True(_reload.Reload());
        _host.Advance(1);

        Assert.Equal(2, _host.ActiveSceneIndex);
        Assert.NotNull(_host.FindObject("Sign"));
    }
}
