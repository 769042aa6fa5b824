/*
 * Runs well-formed scenes through ContentLoader.ParseScene and checks which values, missing
 * references and template chains it refuses, and where it places the error. The range tests build
 * a scene text in memory and pass no templates. The template tests first write YAML files with
 * WriteTemplate, then call Templates() to load that folder into a ResourceLibrary, and finally
 * parse a scene against it. The files live in a temporary folder that the constructor creates and
 * Dispose removes.
 */
using Engine.Content;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>Files that are well typed but make no sense: numbers out of their field's range or
/// beyond what the world can take, required references left out, templates nested too deep.
/// Each is refused at load with file, line and field.</summary>
public sealed class SenseCheckTests : IDisposable
{
    /// <summary>
    /// Hides System.IO.File throughout the class, which is why WriteTemplate spells out the full
    /// name.
    /// </summary>
    private const string File = "content/scenes/odd.yaml";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random part gives every
    /// case its own folder and templates written by one cannot show up in another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "breeze-sense-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates the root and the resources folder inside it in one call; WriteTemplate needs the
    /// inner one to exist.
    /// </summary>
    public SenseCheckTests() => Directory.CreateDirectory(Path.Combine(_dir, ContentLoader.ResourcesFolder));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Scene(string component) => $"objects:\n  - name: A\n    components:\n      - {component}\n";

    // Each case: a component written on line 4, the field the refusal names and what it says.
    [Theory]
    [InlineData("{ type: Rigidbody, mass: 0 }", "Rigidbody.mass", "0 is out of range; expected a number above 0 and at most 1000000")]
    [InlineData("{ type: Rigidbody, mass: -2 }", "Rigidbody.mass", "-2 is out of range; expected a number above 0 and at most 1000000")]
    [InlineData("{ type: Rigidbody, linearDamping: -1 }", "Rigidbody.linearDamping", "expected a number from 0 to 1000")]
    [InlineData("{ type: BoxCollider, size: [1e20, 1, 1] }", "BoxCollider.size[0]", "1e20 is out of range; expected a number from 0 to 1000000")]
    [InlineData("{ type: SphereCollider, radius: 1e9 }", "SphereCollider.radius", "expected a number from 0 to 500000")]
    [InlineData("{ type: CapsuleCollider, height: -1 }", "CapsuleCollider.height", "expected a number from 0 to 1000000")]
    [InlineData("{ type: Camera, fieldOfView: 180 }", "Camera.fieldOfView", "expected a number above 0 and at most 179")]
    [InlineData("{ type: ParticleEmitter, maxParticles: 2000000000 }", "ParticleEmitter.maxParticles", "expected a whole number from 0 to 100000")]
    [InlineData("{ type: ExampleBoard, gravity: [0, -1e7, 0] }", "ExampleBoard.gravity[1]", "-1e7 is out of range; expected a number from -1000000 to 1000000")]
    [InlineData("{ type: ExampleTracker }", "ExampleTracker.target", "ExampleTracker.target is required")]
    [InlineData("{ type: ExampleTracker, target: ~ }", "ExampleTracker.target", "ExampleTracker.target cannot be empty")]
    public void ANumberOutOfRangeOrAMissingReferenceIsRefusedAtItsLine(string component, string field, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => ContentLoader.ParseScene(Scene(component), File, ContentFixture.Registry, ContentFixture.Materials));

        Assert.Equal((File, 4, field), (ex.File, ex.Line, ex.Field));
        Assert.Contains(expected, ex.Problem);
    }

    [Theory]
    [InlineData("position: [1e20, 0, 0]", "position[0]", "1e20 is out of range; expected a number from -1000000 to 1000000")]
    [InlineData("scale: 1e5", "scale", "1e5 is out of range; expected a number from -10000 to 10000")]
    [InlineData("rotation: [0, 2e6, 0]", "rotation[1]", "expected a number from -1000000 to 1000000")]
    public void ATransformBeyondTheWorldsLimitsIsRefused(string line, string field, string expected)
    {
        // The inserted line is the third, a key of the object itself. A list names the offending
        // item, as in 'position[0]', but a single number for scale has no index, so its field is
        // plain 'scale'.
        var ex = Assert.Throws<ContentException>(() => ContentLoader.ParseScene($"objects:\n  - name: A\n    {line}\n", File, ContentFixture.Registry, ContentFixture.Materials));

        Assert.Equal((3, field), (ex.Line, ex.Field));
        Assert.Contains(expected, ex.Problem);
    }

    /// <summary>
    /// Guards the edges: scale 10000, position -1000000 and 1e6, box size 1000000 and 0, damping 0
    /// and field of view 179 all sit exactly on a limit and must be accepted. Mass excludes 0, so
    /// it is tried with 1e-6. Tightening a limit or making it exclusive breaks this test.
    /// </summary>
    [Fact]
    public void NumbersInsideTheirRangesLoad()
    {
        var scene = ContentLoader.ParseScene("""
            objects:
              - name: A
                scale: 10000
                position: [-1000000, 0, 1e6]
                components:
                  - { type: Rigidbody, mass: 1e-6, linearDamping: 0 }
                  - { type: BoxCollider, size: [1000000, 0, 1] }
                  - { type: Camera, fieldOfView: 179 }
              - name: B
                components:
                  - { type: ExampleTracker, target: { ref: A } }
            """, File, ContentFixture.Registry, ContentFixture.Materials);
        Assert.Equal(2, scene.RootCount);
    }

    /// <summary>
    /// The file name without its extension is the name a scene uses: Tracker.yaml is placed with
    /// 'template: Tracker'.
    /// </summary>
    private void WriteTemplate(string name, string text) =>
        System.IO.File.WriteAllText(Path.Combine(_dir, ContentLoader.ResourcesFolder, name + ".yaml"), text);

    /// <summary>
    /// Write the template files before calling this, as it hands over the folder as it stands. Both
    /// callers run it inside the delegate under test, so an error raised while templates load is
    /// caught like one from the scene.
    /// </summary>
    private ResourceLibrary Templates()
    {
        var resources = new ResourceLibrary();
        ContentLoader.AddTemplates(resources, _dir, ContentFixture.Registry, ContentFixture.Materials);
        return resources;
    }

    /// <summary>
    /// Carries two trackers without a target, one on the root and one on the child Eye, so an
    /// instance that sets the root's target still fails on Eye until 'at:' sets that as well.
    /// </summary>
    private const string TrackerTemplate = """
        # The target is left to each instance.
        object:
          name: Tracker
          components:
            - type: ExampleTracker
          children:
            - name: Eye
              components:
                - type: ExampleTracker
        """;

    // Each case: how a scene places the template that leaves its required references to it.
    [Theory]
    [InlineData("  - template: Tracker\n", "ExampleTracker.target on the root of template 'Tracker'")]
    [InlineData("  - template: Tracker\n    set: { ExampleTracker: { target: { ref: Goal } } }\n", "ExampleTracker.target on 'Eye' of template 'Tracker'")]
    [InlineData("  - template: Tracker\n    set: { ExampleTracker: { target: { ref: Goal } } }\n    at: { Eye: { set: { ExampleTracker: { target: { ref: Goal } } } } }\n", null)]
    [InlineData("  - template: Pair\n", "ExampleTracker.target on the root of template 'Tracker'")]
    [InlineData("  - template: Pair\n    at:\n      Left: { set: { ExampleTracker: { target: { ref: Goal } } } }\n      Left/Eye: { set: { ExampleTracker: { target: { ref: Goal } } } }\n", null)]
    public void ATemplateMayLeaveARequiredReferenceToEachInstanceWhichMustSetIt(string placing, string? missing)
    {
        WriteTemplate("Tracker", TrackerTemplate);
        // Pair wraps Tracker one level down under the name Left and leaves both targets open. The
        // duty to set them passes to whoever places Pair, through the paths 'Left' and 'Left/Eye',
        // yet the error still names Tracker, where the component is declared.
        WriteTemplate("Pair", "object:\n  name: Pair\n  children:\n    - template: Tracker\n      name: Left\n");
        var text = "objects:\n  - name: Goal\n" + placing;

        var read = () => ContentLoader.ParseScene(text, File, ContentFixture.Registry, ContentFixture.Materials, Templates());

        if (missing is null)
        {
            read();
            return;
        }
        var ex = Assert.Throws<ContentException>(read);
        Assert.Equal(3, ex.Line);
        Assert.Contains($"{missing} is required and left to each instance; set it here with set: or at:", ex.Problem);
    }

    [Fact]
    public void TemplatesNestedTooDeepAreRefusedNamingTheChain()
    {
        // Builds a chain in which T0 contains T1 and so on down to T11, a leaf that ends it. The
        // chain runs past the expected point of refusal, the step from T7 to T8.
        for (var i = 0; i < 12; i++)
        {
            WriteTemplate($"T{i}", i == 11 ? "object:\n  name: Leaf\n" : $"object:\n  name: N{i}\n  children:\n    - template: T{i + 1}\n");
        }

        var ex = Assert.Throws<ContentException>(() => ContentLoader.ParseScene("objects:\n  - template: T0\n", File, ContentFixture.Registry, ContentFixture.Materials, Templates()));

        Assert.EndsWith("T7.yaml", ex.File);
        Assert.Equal((4, "template"), (ex.Line, ex.Field));
        Assert.Contains($"templates nest more than {ContentLimits.MaxTemplateNesting} deep here (T0 → T1 → T2 → T3 → T4 → T5 → T6 → T7 → T8)", ex.Problem);
    }
}

public sealed class ExampleTracker : Component
{
    /// <summary>
    /// Leaving the key out and writing '~' are both refused, but with different wording: 'is
    /// required' against 'cannot be empty'. The null! merely quiets the compiler; it gives the
    /// field no value.
    /// </summary>
    [SceneRequired]
    public SceneObject target = null!;
}
