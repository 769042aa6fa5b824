/*
 * Writes small content folders to a temporary directory, has ContentLoader read them, and checks
 * either the build and objects that come out or the file, line and field a ContentException names.
 * xUnit makes a new instance for each test, so the constructor and Dispose give every test its own
 * folder. Listed scenes are checked while the build list loads, whereas a template on its own is
 * read only when it is first asked for. Tests that need live objects pass the same ResourceLibrary
 * to the loader and to a GameHost, and set the static Log.Sink before the host is made.
 */
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>The build list and templates read from a content folder on disk.</summary>
public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// A scene with no faults, used wherever a test needs one valid entry. The raw string drops the
    /// indentation of its closing quotes, so "objects:" starts in the first column as YAML needs.
    /// </summary>
    private const string GoodScene = """
        objects:
          - name: Root
            components:
              - type: ExampleLamp
        """;

    /// <summary>
    /// The GUID keeps tests and test runs from meeting in the same folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "breeze-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.WriteAllText makes no directories, so both subfolders must exist before a test calls
    /// Write.
    /// </summary>
    public ContentFolderTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, ContentLoader.ScenesFolder));
        Directory.CreateDirectory(Path.Combine(_dir, ContentLoader.ResourcesFolder));
    }

    /// <summary>
    /// The folder still holds the test's files, and without the recursive flag Directory.Delete
    /// throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string relative, string text) => File.WriteAllText(PathOf(relative), text);

    /// <summary>
    /// Tests write paths with '/'. Swapping in the platform's separator lets the result be compared
    /// with the path in ContentException.File as well as used for writing.
    /// </summary>
    private string PathOf(string relative) => Path.Combine(_dir, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Passes no template library, so scenes can use only the templates found in the folder's own
    /// resources. A scene that names a template made in code fails here.
    /// </summary>
    private BuildList LoadBuild() => ContentLoader.LoadBuildList(_dir, ContentFixture.Registry, ContentFixture.Materials);

    [Fact]
    public void TheBuildListGivesTheScenesTheirIndicesInOrder()
    {
        // The position in the list becomes the index: start is 0 and level1 is 1. Since level1
        // uses the Lamp Post template, loading also shows that the folder's resources are found
        // without a library being passed.
        Write("build.yaml", "scenes:\n  - start\n  - level1\n");
        Write("scenes/start.yaml", GoodScene);
        Write("scenes/level1.yaml", "objects:\n  - template: Lamp Post\n");
        Write("resources/Lamp Post.yaml", "object:\n  name: Post\n  components:\n    - type: ExampleLamp\n");

        var build = LoadBuild();

        Assert.Equal(2, build.Count);
        Assert.Equal(("start", 0), (build[0].Name, build.IndexOf("start")));
        Assert.Equal(("level1", 1), (build[1].Name, build.IndexOf("level1")));
        Assert.IsType<YamlScene>(build[1]);
    }

    [Fact]
    public void ScenesCanBeCheckedAgainstTheHostsOwnTemplates()
    {
        Write("build.yaml", "scenes: [start]");
        Write("scenes/start.yaml", "objects:\n  - template: Coded\n  - template: Lamp Post\n");
        Write("resources/Lamp Post.yaml", "object:\n  name: Post\n");
        var resources = new ResourceLibrary();
        // Coded exists only in this library and has no file, while Lamp Post comes from the
        // folder. The scene names both, so it loads only if the loader looks in the library it was
        // given.
        resources.Register(new CodeTemplate("Coded", _ => new SceneObject("Coded Root")));
        ContentLoader.AddTemplates(resources, _dir, ContentFixture.Registry, ContentFixture.Materials);

        var build = ContentLoader.LoadBuildList(_dir, ContentFixture.Registry, ContentFixture.Materials, resources);
        Log.Sink = new MemoryLogSink();
        using var host = new GameHost(new GameHostOptions { Build = build, Resources = resources });
        host.Start();

        // The scene gives neither instance a name, so the objects keep the names their templates
        // set: "Post", not "Lamp Post".
        Assert.Equal(new[] { "Coded Root", "Post" }, host.Objects.Select(o => o.Name));
        // The same folder fails without the library because nothing on disk defines Coded.
        Assert.Throws<ContentException>(() => ContentLoader.LoadBuildList(_dir, ContentFixture.Registry, ContentFixture.Materials));
    }

    public static TheoryData<string, string, string, int, string?, string> BadBuilds => new()
    {
        { "a bad scene after a good one", "scenes: [start, level1]", "scenes/level1.yaml", 2, "ExampleLamp.watts", "has no field 'watts'" },
        { "a scene file that is missing", "scenes:\n  - start\n  - level9\n", "build.yaml", 3, "scenes[1]", "there is no scene file" },
        { "a scene listed twice", "scenes:\n  - start\n  - start\n", "build.yaml", 3, "scenes[1]", "listed twice" },
        { "a name that leaves the folder", "scenes:\n  - start\n  - ../start\n", "build.yaml", 3, "scenes[1]", "not a plain file name" },
        { "no scenes at all", "scenes: []\n", "build.yaml", 1, "scenes", "at least one scene" },
        { "a misspelt key", "scene:\n  - start\n", "build.yaml", 1, "scene", "unknown key 'scene'" },
        { "a scene using a template that is missing", "scenes: [start, level2]", "scenes/level2.yaml", 2, "template", "unknown template 'Ghost'" },
        { "a scene using a bad template", "scenes: [start, level3]", "resources/Broken.yaml", 5, "ExampleLamp.IsOn", "has no field 'IsOn'" },
    };

    /// <summary>
    /// The folder is the same for every row and only build.yaml differs. The broken scenes a row
    /// does not list are still on disk, so the row also shows that the fault reported belongs to
    /// what the build lists.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBuilds))]
    public void EveryListedSceneIsCheckedUpFront(string fault, string build, string file, int line, string? field, string expected)
    {
        Write("build.yaml", build);
        Write("scenes/start.yaml", GoodScene);
        Write("scenes/level1.yaml", "objects:\n  - { name: A, components: [{ type: ExampleLamp, watts: 60 }] }\n");
        Write("scenes/level2.yaml", "objects:\n  - template: Ghost\n");
        Write("scenes/level3.yaml", "objects:\n  - template: Broken\n");
        Write("resources/Broken.yaml", "object:\n  name: Broken\n  components:\n    - { type: ExampleLamp,\n        IsOn: true }\n");

        var ex = Assert.Throws<ContentException>(LoadBuild);

        // Assert.True takes a message and Assert.Equal does not, so a failing row can show its
        // label and the exception's own text.
        Assert.True(ex.File == PathOf(file), $"{fault}: {ex.Message}");
        Assert.Equal((line, field), (ex.Line, ex.Field));
        Assert.Contains(expected, ex.Problem);
    }

    [Fact]
    public void ABadTemplateIsRefusedWhenFirstAskedForAndNothingIsCreated()
    {
        Write("resources/Crate.yaml", "object:\n  name: Crate\n  layer: 40\n");
        var resources = new ResourceLibrary();
        ContentLoader.AddTemplates(resources, _dir, ContentFixture.Registry, ContentFixture.Materials);
        Log.Sink = new MemoryLogSink();
        // The static Resources.Load below needs a started host that holds this library. The scene
        // creates nothing, so an empty host.Objects afterwards proves that the refused template
        // left no half-made object behind.
        using var host = new GameHost(new GameHostOptions { Resources = resources, Build = new BuildList(new[] { new CodeScene("empty", _ => { }) }) });
        host.Start();

        var ex = Assert.Throws<ContentException>(() => Resources.Load("Crate"));

        Assert.Equal((PathOf("resources/Crate.yaml"), 3, "layer"), (ex.File, ex.Line, ex.Field));
        Assert.Empty(host.Objects);
        // A name with no template gives null, unlike a template file that is present but wrong,
        // which throws.
        Assert.Null(Resources.Load("Nope"));
        Assert.Null(Resources.Load("../scenes/start"));
    }

    [Fact]
    public void ATemplateThatContainsItselfIsRefused()
    {
        Write("resources/Loop.yaml", "object:\n  name: Loop\n  children:\n    - template: Knot\n");
        Write("resources/Knot.yaml", "object:\n  template: Loop\n");
        var resources = new ResourceLibrary();
        ContentLoader.AddTemplates(resources, _dir, ContentFixture.Registry, ContentFixture.Materials);

        var ex = Assert.Throws<ContentException>(() => resources.Load("Loop"));

        Assert.Equal((PathOf("resources/Knot.yaml"), 2, "template"), (ex.File, ex.Line, ex.Field));
        Assert.Contains("template 'Loop' contains itself", ex.Problem);
    }

    /// <summary>
    /// Big starts from Base and changes only what it states. The tag Ball is inherited, the name is
    /// replaced, and "set" changes rank from 1 to 5 on the component Base already has. The single
    /// number in "scale: 2" applies to all three axes.
    /// </summary>
    [Fact]
    public void TemplatesMayBuildOnOtherTemplates()
    {
        Write("resources/Base.yaml", "object:\n  name: Base\n  tag: Ball\n  components:\n    - { type: ExampleBall, rank: 1 }\n");
        Write("resources/Big.yaml", "object:\n  template: Base\n  name: Big\n  scale: 2\n  set:\n    ExampleBall: { rank: 5 }\n");
        var resources = new ResourceLibrary();
        ContentLoader.AddTemplates(resources, _dir, ContentFixture.Registry, ContentFixture.Materials);
        Log.Sink = new MemoryLogSink();
        using var host = new GameHost(new GameHostOptions { Resources = resources, Build = new BuildList(new[] { new CodeScene("empty", _ => { }) }) });
        host.Start();

        var big = host.Instantiate(resources.Load("Big")!);

        Assert.Equal(("Big", "Ball", 5), (big.Name, big.Tag, big.GetComponent<ExampleBall>()!.rank));
        Assert.Equal(System.Numerics.Vector3.One * 2, big.Transform.LocalScale);
    }

    /// <summary>An instance reaches objects inside its template by path, through templates the
    /// template itself holds; the outermost file's word is the last, and each instance keeps its
    /// own objects.</summary>
    [Fact]
    public void OverridesReachObjectsInsideTemplatesByPath()
    {
        // The innermost of three layers: Bulb has rank 1 here, Post raises it to 2, and the scene
        // sets 7 on one instance.
        Write("resources/Lamp.yaml", """
            object:
              name: Lamp
              children:
                - name: Bulb
                  components:
                    - { type: ExampleBall, rank: 1 }
                    - { type: ExampleLamp }
            """);
        // Paths under "at" start below the instance's root, so Bulb is enough here, while the
        // scene, one level further out, has to write Top/Bulb.
        Write("resources/Post.yaml", """
            object:
              name: Post
              children:
                - template: Lamp
                  name: Top
                  position: [0, 3, 0]
                  at:
                    Bulb: { set: { ExampleBall: { rank: 2 } } }
            """);
        Write("build.yaml", "scenes: [start]");
        // Left uses Post unchanged and serves as the control. Right overrides both Top and the
        // Bulb inside it, and its ref to Board reaches an object of the scene that neither
        // template knows.
        Write("scenes/start.yaml", """
            objects:
              - name: Board
                components: [{ type: ExampleBoard }]
              - template: Post
                name: Left
              - template: Post
                name: Right
                at:
                  Top: { position: [0, 5, 0] }
                  Top/Bulb:
                    active: false
                    scale: 2
                    set: { ExampleBall: { rank: 7, board: { ref: Board } } }
            """);
        Log.Sink = new MemoryLogSink();
        var resources = new ResourceLibrary();
        ContentLoader.AddTemplates(resources, _dir, ContentFixture.Registry, ContentFixture.Materials);
        var build = ContentLoader.LoadBuildList(_dir, ContentFixture.Registry, ContentFixture.Materials, resources);
        using var host = new GameHost(new GameHostOptions { Resources = resources, Build = build });
        host.Start();

        // The first child of a post is Top, and the first child of Top is Bulb.
        static SceneObject Bulb(SceneObject post) => post.Transform.GetChild(0).GetChild(0).Owner;
        var left = Bulb(host.FindObject("Left")!);
        var right = Bulb(host.FindObject("Right")!);

        // Bulb has no position of its own and the posts stand at the origin, so its world height
        // is that of Top: 3 from Post.yaml for Left, 5 from the scene for Right.
        Assert.Equal((2, true, 3f), (left.GetComponent<ExampleBall>()!.rank, left.ActiveSelf, left.Transform.Position.Y));
        // Right's reference to the board must not leak into Left, although both come from the same
        // template.
        Assert.Null(left.GetComponent<ExampleBall>()!.board);
        Assert.Equal((7, false, 5f), (right.GetComponent<ExampleBall>()!.rank, right.ActiveSelf, right.Transform.Position.Y));
        Assert.Equal(System.Numerics.Vector3.One * 2, right.Transform.LocalScale);
        Assert.Same(host.FindSingle<ExampleBoard>(), right.GetComponent<ExampleBall>()!.board);
    }
}
