using System.Numerics;
using Engine.Core;
using Engine.Paths;
using Engine.Rendering;
using Engine.Content;

namespace MergeGame.Controls;

/// <summary>
/// Draws a rail as a track, so the player sees where a part can slide: a bar along each
/// segment, sleepers across it at even spacing, and a round stop at each end of an open rail.
/// It is built once when created, from the rail's points, as children of the rail's object,
/// and moves with it. The track faces the rail's own +Z (the camera, in a level) and sits at
/// <see cref="offset"/> from the rail in the rail's space, typically back against the wall so
/// that it runs behind the part and the balls.
/// </summary>
public sealed class RailTrack : Component
{
    [SceneRequired]
    public RailPath rail_path = null!;
    public Material bar_material = new();
    public Material sleeper_material = new();

    /// <summary>Offset of the whole track from the rail, in the rail's space.</summary>
    public Vector3 offset;

    /// <summary>Width of the bar across the track.</summary>
    public float width = 0.16f;

    /// <summary>How far the track stands out towards the camera.</summary>
    public float thickness = 0.08f;

    /// <summary>Distance between sleepers along the track; 0 for none.</summary>
    public float sleeper_spacing = 0.6f;

    /// <summary>Length of a sleeper across the track.</summary>
    public float sleeper_length = 0.55f;

    /// <summary>Diameter of the stops at the ends of an open rail.</summary>
    public float stop_size = 0.42f;

    protected override void OnCreated()
    {
        var points = rail_path.points;
        var segments = points.Count < 2 ? 0 : rail_path.looped ? points.Count : points.Count - 1;
        var sleeperAt = 0f;
        var travelled = 0f;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i] + offset;
            var b = points[(i + 1) % points.Count] + offset;
            var length = Vector3.Distance(a, b);
            if (length <= 0) continue;
            var along = LookRotation.Along(b - a, Vector3.UnitZ);
            // Overlap the bars a little so the corners close.
            Piece("Track Bar", (a + b) * 0.5f, along, new Vector3(width, thickness, length + width), bar_material, PrimitiveMesh.Box);
            for (; sleeper_spacing > 0 && sleeperAt <= travelled + length; sleeperAt += sleeper_spacing)
            {
                var at = Vector3.Lerp(a, b, (sleeperAt - travelled) / length) - Vector3.UnitZ * (thickness * 0.5f);
                Piece("Track Sleeper", at, along, new Vector3(sleeper_length, thickness, width * 0.7f), sleeper_material, PrimitiveMesh.Box);
            }
            travelled += length;
        }
        if (rail_path.looped || segments == 0) return;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var stop = new Vector3(stop_size, thickness * 1.5f, stop_size);
        Piece("Track Stop", points[0] + offset, facing, stop, bar_material, PrimitiveMesh.Cylinder);
        Piece("Track Stop", points[^1] + offset, facing, stop, bar_material, PrimitiveMesh.Cylinder);
    }

    private void Piece(string name, Vector3 localPosition, Quaternion localRotation, Vector3 size, Material material, PrimitiveMesh mesh)
    {
        var piece = new SceneObject(name);
        piece.Transform.SetParent(Transform, keepWorld: false);
        piece.Transform.LocalPosition = localPosition;
        piece.Transform.LocalRotation = localRotation;
        piece.Transform.LocalScale = size;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
    }
}
