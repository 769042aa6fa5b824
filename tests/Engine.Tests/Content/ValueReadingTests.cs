/*
 * Checks how YAML values become C# values in component fields, and how templates written in code
 * or named in a field reach the running scene. Build does the work for the value tests: it parses
 * a scene with a single object, starts a GameHost on it and returns the component found there, so
 * the assertions see what a live object received and not just what the parser produced. The
 * template tests set up their own host because they need a ResourceLibrary as well.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Content;

public class ValueReadingTests
{
    /// <summary>
    /// Members are separate bits, so the text 'Left, Top' must combine to 1 | 4 = 5.
    /// </summary>
    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

    /// <summary>A typed number: an enum that names no members.</summary>
    public enum Slot { }

    /// <summary>
    /// Several fields start with a value on purpose-built grounds: maybe is 3, note is 'default'
    /// and extra_spawn is an object, so the null test can tell a field that was cleared from one
    /// that was skipped.
    /// </summary>
    public sealed class Everything : Component
    {
        public byte small;
        public long big;
        public ulong huge;
        public double precise;
        public Vector2 flat;
        public Vector4 wide;
        public Quaternion turn = Quaternion.Identity;
        public Sides sides;
        public int? maybe = 3;
        public string note = "default";
        public SpawnPoint? extra_spawn = new();
        public List<List<int>> grid = new();
        public Color tint;
        public bool flag;
        public Slot slot;
    }

    /// <summary>
    /// The YAML must name the same component type as T; otherwise GetComponent has nothing to
    /// return and the null-forgiving operators let that through to the caller. Braces in the
    /// argument are safe from interpolation, as inserted text is not scanned again.
    /// </summary>
    private static T Build<T>(string componentYaml) where T : Component
    {
        var scene = ContentLoader.ParseScene($"""
            objects:
              - name: Holder
                components:
                  - {componentYaml}
            """, "values.yaml", ContentFixture.Registry, ContentFixture.Materials);
        Log.Sink = new MemoryLogSink();
        var host = new GameHost(new GameHostOptions { Build = new BuildList(new[] { scene }) });
        host.Start();
        var found = host.FindObject("Holder")!.GetComponent<T>()!;
        // The host is shut down before the component is returned, so callers should read stored
        // values and not expect a running scene.
        host.Dispose();
        return found;
    }

    [Fact]
    public void WidgetValuesWithNotifyingSettersAreSetThroughTheirProperties()
    {
        var slider = Build<Slider>("{ type: Slider, value: 0.25 }");
        var toggle = Build<Toggle>("{ type: Toggle, isOn: true }");

        Assert.Equal(0.25f, slider.value);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void NumbersOfEveryWidthVectorsAndFlagsAreRead()
    {
        // Uses extremes that a narrower type would lose: 255 fills a byte, -9000000000 does not
        // fit an int, and the last is the largest ulong. A tint of three numbers gets alpha 1, and
        // TRUE shows that case does not matter for a flag.
        var e = Build<Everything>("{ type: Everything, small: 255, big: -9000000000, huge: 18446744073709551615, precise: 0.1, flat: [1, 2], wide: [1, 2, 3, 4], sides: \"Left, Top\", tint: [1, 0, 0.5], flag: TRUE }");

        Assert.Equal((byte)255, e.small);
        Assert.Equal(-9_000_000_000L, e.big);
        Assert.Equal(ulong.MaxValue, e.huge);
        Assert.Equal(0.1, e.precise);
        Assert.Equal(new Vector2(1, 2), e.flat);
        Assert.Equal(new Vector4(1, 2, 3, 4), e.wide);
        Assert.Equal(Sides.Left | Sides.Top, e.sides);
        Assert.Equal(new Color(1, 0, 0.5f, 1), e.tint);
        Assert.True(e.flag);
    }

    [Fact]
    public void AnEnumThatNamesNoMembersIsWrittenAsAWholeNumber()
    {
        Assert.Equal((Slot)(-42), Build<Everything>("{ type: Everything, slot: -42 }").slot);

        var refused = Assert.Throws<ContentException>(() => Build<Everything>("{ type: Everything, slot: Left }"));
        Assert.Contains("expected a whole number, found 'Left'", refused.Message);
    }

    [Fact]
    public void NullClearsWhatMayBeEmptyAndAnEmptyTextStaysAText()
    {
        // Null empties the nullable fields, but note is a plain string and becomes "" rather than
        // null, so code reading it needs no null check.
        var e = Build<Everything>("{ type: Everything, maybe: ~, extra_spawn: null, note: ~ }");
        Assert.Null(e.maybe);
        Assert.Null(e.extra_spawn);
        Assert.Equal("", e.note);
    }

    [Fact]
    public void ListsNestAndQuotedNumbersAreTexts()
    {
        var e = Build<Everything>("{ type: Everything, grid: [[1, 2], [], [3]], note: \"42\" }");
        Assert.Equal(new[] { new[] { 1, 2 }, Array.Empty<int>(), new[] { 3 } }, e.grid.Select(r => r.ToArray()));
        Assert.Equal("42", e.note);
    }

    [Fact]
    public void AComponentCanStartSwitchedOff()
    {
        var lamp = Build<ExampleLamp>("{ type: ExampleLamp, enabled: false }");
        Assert.False(lamp.Enabled);
    }

    /// <summary>
    /// The rows with one angle fix the direction of turning about each axis but say nothing about
    /// order; the last row, with three angles, fails if the order changes.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(20, 130, -60)]
    public void EulerDegreesTurnAboutZThenXThenY(float x, float y, float z)
    {
        var e = Build<Everything>($"{{ type: Everything, turn: [{x}, {y}, {z}] }}");
        // Three different components keep the probe off every axis, so any of the turns moves it
        // visibly.
        var probe = new Vector3(0.3f, -0.5f, 0.8f);
        var stepwise = Vector3.Transform(probe, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180));

        var turned = Vector3.Transform(probe, e.turn);

        Assert.True(Vector3.Distance(stepwise, turned) < 1e-5f, $"{turned} vs {stepwise}");
    }

    /// <summary>
    /// Fixes the convention with numbers: a yaw of 90 degrees must carry (0, 0, 1) to (1, 0, 0).
    /// </summary>
    [Fact]
    public void YawingAQuarterTurnPointsForwardToTheRight()
    {
        var e = Build<Everything>("{ type: Everything, turn: [0, 90, 0] }");
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, e.turn)) < 1e-6f);
    }

    [Fact]
    public void AnInstanceOfACodeTemplateTakesOverridesByComponentType()
    {
        var resources = new ResourceLibrary();
        // The factory sets rank 1 and its own root name. The scene must win over both, giving rank
        // 6 and the name 'From Code', under which the object is then looked up.
        resources.Register(new CodeTemplate("Coded", host =>
        {
            var root = new SceneObject("Coded Root");
            root.AddComponent<ExampleBall>().rank = 1;
            return root;
        }));
        var scene = ContentLoader.ParseScene("""
            objects:
              - template: Coded
                name: From Code
                layer: 7
                set:
                  ExampleBall: { rank: 6 }
            """, "coded.yaml", ContentFixture.Registry, ContentFixture.Materials, resources);
        Log.Sink = new MemoryLogSink();
        using var host = new GameHost(new GameHostOptions { Build = new BuildList(new[] { scene }), Resources = resources });
        host.Start();

        var made = host.FindObject("From Code")!;
        Assert.Equal((7, 6), (made.Layer, made.GetComponent<ExampleBall>()!.rank));
    }

    public sealed class TemplateSpawner : Component
    {
        public ObjectTemplate? prefab;
    }

    [Fact]
    public void ATemplateFieldTakesATemplateOfTheResourcesByName()
    {
        var resources = ContentFixture.Templates();
        var scene = ContentLoader.ParseScene("""
            objects:
              - name: Holder
                components:
                  - { type: TemplateSpawner, prefab: ExampleTemplate }
            """, "spawner.yaml", ContentFixture.Registry, ContentFixture.Materials, resources);
        Log.Sink = new MemoryLogSink();
        using var host = new GameHost(new GameHostOptions { Build = new BuildList(new[] { scene }), Resources = resources });
        host.Start();

        var prefab = host.FindObject("Holder")!.GetComponent<TemplateSpawner>()!.prefab;
        // The field must hold the very template the library returns, not a copy. Instantiating it
        // yields 'Example Ball', the name of the template's root object, which differs from the
        // name used to find the template.
        Assert.Same(resources.Load("ExampleTemplate"), prefab);
        Assert.Equal("Example Ball", Objects.Instantiate(prefab!).Name);
    }
}
