using System.Globalization;
using System.Text;
using Engine.Content;
using Engine.Scenes;
using MergeGame.Mechanics;

namespace Bench;

/// <summary>
/// A level far bigger than any the game ships, made of the game's own templates: numbered balls
/// of ranks 0 to 2 on a jittered grid inside a closed box of walls as deep as the game's own,
/// fan units (each with its pusher) on the left and right walls, and a level controller at a
/// fixed fan power, so the balls fall, get pushed by the fans they see and merge. It is written as scene text and read
/// by the content loader like any level, so every ball, fan and pusher is what the game builds.
/// Not in the build: benchmarks and the replay tests load it.
/// </summary>
internal static class StressLevel
{
    public const string Name = "stress";

    /// <summary>The fan power the level runs at, 0 to 1.</summary>
    public const float FanPower = 0.5f;

    private const float Spacing = 2f;
    private const float Depth = 3f;

    /// <summary>The level read from <paramref name="contentDir"/>'s templates, which it
    /// registers on <paramref name="resources"/>: pass that library to the host.</summary>
    public static SceneDefinition Load(string contentDir, ResourceLibrary resources, int balls, int fans, uint seed = 1)
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(BallBehavior).Assembly);
        var materials = MaterialLibrary.Load(Path.Combine(contentDir, MaterialLibrary.FileName));
        ContentLoader.AddTemplates(resources, contentDir, registry, materials);
        return ContentLoader.ParseScene(SceneText(balls, fans, seed), Name + ".yaml", registry, materials, resources);
    }

    public static string SceneText(int balls, int fans, uint seed)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(balls));
        var half = side * Spacing / 2f + 2.5f;
        var text = new StringBuilder();
        Line(text, "objects:");
        Line(text, "  - name: Level");
        Line(text, "    components:");
        Line(text, string.Create(CultureInfo.InvariantCulture, $"      - {{ type: LevelManager, fan_toggle: {FanPower} }}"));

        // As deep as the game's own box, so the balls lie in one layer between its back wall and
        // front pane, as they do in every level.
        Wall(text, "Floor", [0, -half - 0.5f, 0], [2 * half + 2, 1, Depth]);
        Wall(text, "Ceiling", [0, half + 0.5f, 0], [2 * half + 2, 1, Depth]);
        Wall(text, "Left Wall", [-half - 0.5f, 0, 0], [1, 2 * half, Depth]);
        Wall(text, "Right Wall", [half + 0.5f, 0, 0], [1, 2 * half, Depth]);
        Wall(text, "Back Wall", [0, 0, -Depth / 2 - 0.5f], [2 * half + 2, 2 * half + 2, 1]);
        Wall(text, "Front Pane", [0, 0, Depth / 2 + 0.5f], [2 * half + 2, 2 * half + 2, 1]);

        text.Append("  - name: Fans\n    components:\n      - type: FanContainer\n        fan_roots: [");
        for (var i = 0; i < fans; i++) text.Append(i == 0 ? "" : ", ").Append("{ ref: Fan ").Append(i).Append(" }");
        Line(text, "]");
        var perWall = (fans + 1) / 2;
        for (var i = 0; i < fans; i++)
        {
            // Alternate walls, spread over the height, each blowing into the box.
            var left = i % 2 == 0;
            var y = perWall == 1 ? 0f : -half * 0.7f + 1.4f * half * (i / 2) / (perWall - 1);
            Line(text, "  - template: FanUnit");
            Line(text, $"    name: Fan {i}");
            Line(text, $"    position: {Vector(left ? -half + 0.4f : half - 0.4f, y, 0)}");
            if (!left) Line(text, "    rotation: [0, 0, 180]");
            Line(text, $"    at: {{ Pusher: {{ set: {{ FanBehavior: {{ id: {i} }} }} }} }}");
        }

        var state = seed;
        var origin = -(side - 1) * Spacing / 2f;
        for (var i = 0; i < balls; i++)
        {
            var x = origin + i % side * Spacing + Jitter(ref state);
            var y = origin + i / side * Spacing + Jitter(ref state);
            var z = Jitter(ref state);
            Line(text, "  - template: Ball");
            Line(text, $"    name: Ball {i}");
            Line(text, $"    position: {Vector(x, y, z)}");
            Line(text, $"    set: {{ BallBehavior: {{ id: {Next(ref state) % 3} }} }}");
        }
        return text.ToString();
    }

    private static void Wall(StringBuilder text, string name, float[] at, float[] size)
    {
        Line(text, "  - template: Wall");
        Line(text, $"    name: {name}");
        Line(text, $"    position: {Vector(at[0], at[1], at[2])}");
        Line(text, $"    scale: {Vector(size[0], size[1], size[2])}");
    }

    private static string Vector(float x, float y, float z) => string.Create(CultureInfo.InvariantCulture, $"[{x:R}, {y:R}, {z:R}]");

    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');

    private static float Jitter(ref uint state) => (Next(ref state) % 1000 / 1000f - 0.5f) * 0.3f;

    private static uint Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return state >> 8;
    }
}
