/*
 * Feeds broken scene texts to ContentLoader.ParseScene and checks that the ContentException it
 * throws pins the fault to a file, a line and a field. BadScenes is the table of texts, and the
 * theory after it runs once per row, so a new fault normally needs just a new row. Names inside
 * the texts are looked up in what ContentFixture supplies: component types in its registry,
 * materials in its library, templates in its resources. The small components at the end are named
 * by rows: one holds a template, one has a read-only field, and two share the simple name Twin.
 */
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

/// <summary>
/// A row's columns follow the order of the test's parameters. Lines count from 1 at 'objects:',
/// since a raw string drops the break after its opening quotes and the indentation of its closing
/// ones: in the layer row 'objects:' is 1, '- name: A' is 2 and 'layer: 32' is 3. A field is a
/// path: a bare key on an object, 'Type.field' on a component, a zero-based index for a list item,
/// with 'at.' or 'set.' in front for template overrides. A null field marks faults in the YAML
/// itself.
/// </summary>
public class LoaderErrorTests
{
    /// <summary>
    /// The scene text is handed to the parser directly, so no file is created at this path; it is
    /// the name the error has to repeat. Inside this class the constant also hides System.IO.File.
    /// </summary>
    private const string File = "content/scenes/bad.yaml";

    // Each case: what is wrong, the file text, and where and how the error must say so.
    public static TheoryData<string, string, int, string?, string> BadScenes => new()
    {
        { "malformed YAML", """
            objects:
              - name: A
                tag: [x
              - name: B
            """, 3, null, "malformed YAML" },
        { "bad indentation", """
            objects:
              - name: A
               tag: x
            """, 3, null, "malformed YAML" },
        { "a key given twice", """
            objects:
              - name: A
                name: B
            """, 3, null, "malformed YAML" },
        { "unknown component type", """
            objects:
              - name: A
                components:
                  - type: Nope
            """, 4, "components[0].type", "unknown component type 'Nope'" },
        { "ambiguous component type", """
            objects:
              - name: A
                components:
                  - type: Twin
            """, 4, "components[0].type", "Engine.Tests.Content.TwinsA.Twin, Engine.Tests.Content.TwinsB.Twin" },
        { "unknown field", """
            objects:
              - name: A
                components:
                  - type: ExampleBall
                    rank: 1
                    colour: red
            """, 6, "ExampleBall.colour", "ExampleBall has no field 'colour'" },
        { "text for a number", """
            objects:
              - name: A
                components:
                  - type: ExampleBall
                    rank: two
            """, 5, "ExampleBall.rank", "expected a whole number, found 'two'" },
        { "a number out of range", """
            objects:
              - name: A
                components:
                  - type: ExampleBall
                    rank: 99999999999
            """, 5, "ExampleBall.rank", "out of range" },
        { "four numbers for a Vector3", """
            objects:
              - name: A
                components:
                  - type: ExampleBoard
                    gravity: [0, -4, 0, 1]
            """, 5, "ExampleBoard.gravity", "expected 3 numbers [x, y, z], found a list of 4 items" },
        { "a text inside a vector", """
            objects:
              - name: A
                position: [0, up, 0]
            """, 3, "position[1]", "expected a number, found 'up'" },
        { "a text for a list", """
            objects:
              - name: A
                components:
                  - type: ExampleBoard
                    weights: heavy
            """, 5, "ExampleBoard.weights", "expected a list, found 'heavy'" },
        { "a bad item in a list of records", """
            objects:
              - name: A
                components:
                  - type: ExampleBoard
                    spawn_points:
                      - { rank: 1 }
                      - { rank: 1, offset: 3 }
            """, 7, "ExampleBoard.spawn_points[1].offset", "expected 3 numbers [x, y, z], found '3'" },
        { "a bad colour", """
            objects:
              - name: A
                components:
                  - type: Camera
                    background: blue
            """, 5, "Camera.background", "expected a colour" },
        { "unknown enum member", """
            objects:
              - name: A
                components:
                  - type: ExampleBoard
                    mode: Sometimes
            """, 5, "ExampleBoard.mode", "'Sometimes' is not a member of BoardMode; expected one of: Relaxed, Timed" },
        { "dangling reference", """
            objects:
              - name: A
                components:
                  - type: ExampleBall
                    board: { ref: Nowhere }
            """, 5, "ExampleBall.board", "'Nowhere' does not exist" },
        { "dangling child in a path", """
            objects:
              - name: A
                components:
                  - type: ExampleBoard
                    shelf: { ref: B/Slot C }
              - name: B
                children:
                  - name: Slot A
            """, 5, "ExampleBoard.shelf", "no object 'Slot C' under 'B'" },
        { "reference to a component the object lacks", """
            objects:
              - name: A
                components:
                  - type: ExampleBall
                    board: { ref: B }
              - name: B
                components:
                  - type: ExampleLamp
            """, 5, "ExampleBall.board", "'B' has no ExampleBoard component" },
        { "reference naming a component of the wrong type", """
            objects:
              - name: A
                components:
                  - type: ExampleBall
                    board: { ref: A, component: ExampleLamp }
            """, 5, "ExampleBall.board", "ExampleLamp is not a ExampleBoard component" },
        { "a plain text where a reference belongs", """
            objects:
              - name: A
                components:
                  - type: ExampleBall
                    board: A
            """, 5, "ExampleBall.board", "expected a reference { ref: path }" },
        { "event operation that does not exist", """
            objects:
              - name: A
                components:
                  - type: ExampleBoard
                    OnSolved:
                      - { target: A, component: ExampleLamp, operation: Explode }
            """, 6, "ExampleBoard.OnSolved[0].operation", "ExampleLamp has no parameterless operation named 'Explode'" },
        { "event target without the operation", """
            objects:
              - name: A
                components:
                  - type: ExampleBoard
                    OnSolved:
                      - { target: A, operation: TurnOn }
            """, 6, "ExampleBoard.OnSolved[0]", "no component of 'A' has a parameterless operation named 'TurnOn'" },
        { "event target lacking the component", """
            objects:
              - name: A
                components:
                  - type: ExampleBoard
                    OnSolved:
                      - { target: A, component: ExampleLamp, operation: TurnOn }
            """, 6, "ExampleBoard.OnSolved[0]", "'A' has no ExampleLamp component" },
        { "unknown template", """
            objects:
              - name: A
              - template: Nope
                name: B
            """, 3, "template", "unknown template 'Nope'" },
        { "override of a component the template lacks", """
            objects:
              - template: ExampleTemplate
                set:
                  ExampleLamp: { }
            """, 4, "set.ExampleLamp", "template 'ExampleTemplate' has no ExampleLamp component" },
        { "an override of an object the template lacks", """
            objects:
              - template: ExampleTemplate
                at:
                  Label/Glow: { position: [0, 1, 0] }
            """, 4, "at.Label/Glow", "template 'ExampleTemplate' has no object 'Glow' under 'Label'" },
        { "an override of a component an inner object lacks", """
            objects:
              - template: ExampleTemplate
                at:
                  Label:
                    set:
                      ExampleBall: { rank: 2 }
            """, 6, "at.Label.set.ExampleBall", "'Label' in template 'ExampleTemplate' has no ExampleBall component" },
        { "a bad value for an inner object", """
            objects:
              - template: ExampleTemplate
                at:
                  Label: { layer: 40 }
            """, 4, "at.Label.layer", "layer 40 is out of range" },
        { "renaming an inner object", """
            objects:
              - template: ExampleTemplate
                at:
                  Label: { name: Caption }
            """, 4, "at.Label.name", "unknown key 'name'" },
        { "children on a template instance", """
            objects:
              - template: ExampleTemplate
                children: []
            """, 3, "children", "unknown key 'children'" },
        { "unknown named material", """
            objects:
              - name: A
                components:
                  - type: MeshRenderer
                    material: plaid
            """, 5, "MeshRenderer.material", "unknown material 'plaid'" },
        { "layer out of range", """
            objects:
              - name: A
                layer: 32
            """, 3, "layer", "layer 32 is out of range; expected a whole number from 0 to 31" },
        { "object without a name", """
            objects:
              - name: A
              - tag: Ball
            """, 3, "name", "an object needs a name" },
        { "misspelt object key", """
            objects:
              - name: A
                postion: [0, 0, 0]
            """, 3, "postion", "unknown key 'postion'" },
        { "component without a type", """
            objects:
              - name: A
                components:
                  - mesh: Box
            """, 4, "components[0].type", "a component needs a 'type'" },
        { "nothing for a field that must hold something", """
            objects:
              - name: A
                components:
                  - type: MeshRenderer
                    material: ~
            """, 5, "MeshRenderer.material", "MeshRenderer.material cannot be empty" },
        { "nothing for a number", """
            objects:
              - name: A
                components:
                  - type: ExampleBall
                    rank:
            """, 5, "ExampleBall.rank", "expected a whole number, found nothing" },
        { "an unknown template in a template field", """
            objects:
              - name: A
                components:
                  - type: TemplateHolder
                    prefab: NoSuchTemplate
            """, 5, "TemplateHolder.prefab", "unknown template 'NoSuchTemplate'" },
        { "a template field given a path", """
            objects:
              - name: A
                components:
                  - type: TemplateHolder
                    prefab: ../Ball
            """, 5, "TemplateHolder.prefab", "unknown template '../Ball'" },
        { "a read-only field", """
            objects:
              - name: A
                components:
                  - type: ReadOnlyHolder
                    fixed_rank: 3
            """, 5, "ReadOnlyHolder.fixed_rank", "read-only" },
    };

    /// <summary>
    /// The fault column plays no part in the parsing. It labels the row in the test runner and
    /// opens the failure message of the line check, which helps to find the row among many similar
    /// texts.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    public void ABadSceneIsRefusedWithItsLocation(string fault, string text, int line, string? field, string expected)
    {
        // Assert.Throws accepts exactly ContentException, so a raw YAML or conversion exception
        // that escaped the loader would fail the row. Parsing alone has to raise it: no host is
        // started, which means dangling references and missing event operations must be found
        // while the scene is read, too.
        var ex = Assert.Throws<ContentException>(() =>
            ContentLoader.ParseScene(text, File, ContentFixture.Registry, ContentFixture.Materials, ContentFixture.Templates()));

        Assert.True(ex.Line == line, $"{fault}: line {ex.Line}, expected {line}: {ex.Message}");
        // The whole path must match, so the second spawn point has to give
        // 'ExampleBoard.spawn_points[1].offset' and not just 'ExampleBoard.spawn_points'. For
        // malformed YAML the field must be null, not an empty text.
        Assert.Equal(field, ex.Field);
        Assert.Equal(File, ex.File);
        // Problem is checked for a fragment, case-sensitively, so wording around it may change
        // while the part that helps a scene's writer stays fixed, such as the list of allowed enum
        // members or the two full names behind an ambiguous 'Twin'.
        Assert.Contains(expected, ex.Problem);
        // Message is what a person reads, so it must carry the location as well as the separate
        // properties do. A prefix is enough here because the exact line number was compared above.
        Assert.StartsWith($"{File}, line {line}", ex.Message);
        // The layer row, for instance, needs "field 'layer'" in its message. Malformed YAML has no
        // field to quote, so those rows skip this check.
        if (field is not null) Assert.Contains($"field '{field}'", ex.Message);
    }
}

/// <summary>
/// Lets a scene fill a template field by name. Rows refer to it by its simple name, so renaming the
/// class or the field breaks their texts and expected paths.
/// </summary>
public sealed class TemplateHolder : Component
{
    /// <summary>
    /// Takes a template's name, not a file path: the row with '../Ball' expects that whole text to
    /// be reported as an unknown template, just like 'NoSuchTemplate'.
    /// </summary>
    public Engine.Scenes.ObjectTemplate? prefab;
}

/// <summary>
/// Its row writes 3 into a field of type int, a value that would otherwise fit, so the refusal has
/// to come from the field being read-only and not from a bad value.
/// </summary>
public sealed class ReadOnlyHolder : Component
{
    public readonly int fixed_rank = 1;
}

/// <summary>
/// Nesting gives two components the simple name Twin under different full names. The ambiguity row
/// expects both names in one message, TwinsA before TwinsB, and RegistryAndMaterialTests counts
/// exactly two candidates, so another registered component called Twin would upset both.
/// </summary>
public static class TwinsA
{
    public sealed class Twin : Component;
}

/// <summary>
/// The second holder of the name. Its component is also looked up as 'TwinsB+Twin', the way
/// reflection writes nested types, while the one in TwinsA is looked up with a dot.
/// </summary>
public static class TwinsB
{
    public sealed class Twin : Component;
}
