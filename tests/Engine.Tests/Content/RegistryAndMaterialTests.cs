/*
 * Checks the two lookups that scene loading relies on: ComponentRegistry, which turns a name into
 * a component type, and MaterialLibrary, which turns a name into a material. The registry tests
 * use the shared fixture, except one that starts from a fresh registry to see what it knows before
 * anything is added. Faulty material texts must raise a ContentException with file, line and
 * field.
 */
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Content;

public class RegistryAndMaterialTests
{
    public abstract class NotCreatable : Component;

    /// <summary>
    /// Has no parameterless constructor, so it cannot be created from a scene: lookup by name finds
    /// nothing, and adding it explicitly throws.
    /// </summary>
    public sealed class NeedsArgument : Component
    {
        public NeedsArgument(int rank) => Rank = rank;
        public int Rank { get; }
    }

    [Theory]
    [InlineData("Camera", typeof(Camera))]
    [InlineData("Engine.Rendering.MeshRenderer", typeof(MeshRenderer))]
    [InlineData("KeepAcrossLoads", typeof(KeepAcrossLoads))]
    [InlineData("ExampleBall", typeof(ExampleBall))]
    [InlineData("Engine.Tests.Content.TwinsA.Twin", typeof(TwinsA.Twin))]
    [InlineData("Engine.Tests.Content.TwinsB+Twin", typeof(TwinsB.Twin))]
    public void TypesAreFoundBySimpleOrFullName(string name, Type expected)
    {
        Assert.True(ContentFixture.Registry.TryGet(name, out var type, out _));
        Assert.Equal(expected, type);
    }

    /// <summary>
    /// The count tells an ambiguous name from an unknown one: 'Twin' fails with two candidates,
    /// while an abstract component fails with none, as if it did not exist.
    /// </summary>
    [Theory]
    [InlineData("Twin", 2)]
    [InlineData("NotCreatable", 0)]
    [InlineData("NeedsArgument", 0)]
    [InlineData("Collider", 0)]
    [InlineData("ContentFixture", 0)]
    public void NamesOfNoSingleCreatableComponentAreNotFound(string name, int candidates)
    {
        Assert.False(ContentFixture.Registry.TryGet(name, out _, out var found));
        Assert.Equal(candidates, found.Count);
    }

    [Fact]
    public void TheEngineAloneKnowsOnlyItsOwnComponents()
    {
        var registry = new ComponentRegistry();
        Assert.True(registry.TryGet("TextLabel", out _, out _));
        Assert.False(registry.TryGet("ExampleBall", out _, out _));
        Assert.Throws<ArgumentException>(() => registry.Add(typeof(NeedsArgument)));

        registry.Add(typeof(ExampleBall));
        Assert.True(registry.TryGet("ExampleBall", out _, out _));
    }

    [Fact]
    public void TheGameMaterialsGiveEveryBallRankItsOwnColour()
    {
        var materials = ContentFixture.Materials;
        // Covers rank0 to rank10. Two equal colours would collapse in Distinct and leave fewer
        // than 11.
        var rankColours = Enumerable.Range(0, 11).Select(r => materials.Get($"rank{r}").color).ToList();

        Assert.Equal(11, rankColours.Distinct().Count());
        foreach (var name in new[] { "wall", "floor", "door", "fan", "glass" }) Assert.Equal(name, materials.Get(name).name);
        Assert.True(materials.Get("glass").color.A < 1f);
        Assert.Equal("rank3", materials.Get("rank3").name);
    }

    [Theory]
    [InlineData("red: { color: \"#ff0000\" }\nblue: { colour: \"#0000ff\" }\n", 2, "blue.colour", "Material has no field 'colour'")]
    [InlineData("red: { color: crimson }\n", 1, "red.color", "expected a colour")]
    [InlineData("red: \"#ff0000\"\n", 1, "red", "expected a map of material fields")]
    [InlineData("red: { name: blue }\n", 1, "red.name", "named by its key")]
    [InlineData("- red\n", 1, null, "expected a map of material names")]
    public void ABadMaterialsFileIsRefused(string text, int line, string? field, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => MaterialLibrary.Parse(text, "materials.yaml"));
        Assert.Equal(("materials.yaml", line, field), (ex.File, ex.Line, ex.Field));
        Assert.Contains(expected, ex.Problem);
    }
}
