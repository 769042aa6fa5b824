/*
 * Covers two visual cues: the glow of a touchable part and the track drawn along a rail. The glow
 * tests move a pointer through ControlsRig with chosen frame lengths, so each reading falls at a
 * known point of the pulse. The rail test lets RailTrack build its pieces at start, then counts
 * them by name and checks where they lie.
 */
using System.Numerics;
using Engine.Core;
using Engine.Paths;
using Engine.Rendering;
using MergeGame.Controls;

namespace Game.Tests.Controls;

/// <summary>What tells the player a part can be touched and where it can go.</summary>
public class AffordanceTests
{
    private const float Breath = 0.5f;

    /// <summary>
    /// Block and Other Wall share one material with a glow of 0.1, which lets the test tell a
    /// change to the block alone from one that leaks to the rest of the level.
    /// </summary>
    private static (ControlsRig, TouchHighlight, Material Shared) Highlighted(bool anyPress)
    {
        TouchHighlight highlight = null!;
        var shared = new Material { name = "block", glow = 0.1f };
        var rig = new ControlsRig(() =>
        {
            var block = ControlsRig.Pressable("Block", Vector3.Zero);
            var mesh = block.AddComponent<MeshRenderer>();
            mesh.material = shared;
            new SceneObject("Other Wall").AddComponent<MeshRenderer>().material = shared;
            highlight = block.AddComponent<TouchHighlight>();
            highlight.renderers.Add(mesh);
            highlight.idle_glow = 0.2f;
            highlight.held_glow = 0.6f;
            highlight.pulse_seconds = Breath;
            highlight.any_press = anyPress;
        });
        return (rig, highlight, shared);
    }

    [Theory]
    [InlineData(false, true, true)]     // pressed on the part: held
    [InlineData(false, false, false)]   // pressed elsewhere: still waiting
    [InlineData(true, false, true)]     // a part any press turns: held by a press anywhere
    public void APartGlowsSoftlyWhileItWaitsAndBrightlyWhileHeld(bool anyPress, bool onThePart, bool held)
    {
        var (rig, highlight, shared) = Highlighted(anyPress);
        using var _ = rig;
        // Read through the renderer each time, because the highlight must not change the shared
        // material and so the block's glow has to live on another one.
        var glow = () => highlight.renderers[0].material.glow;

        Assert.Equal(0f, rig.T.Host.Time.ScaledTime);
        // The pulse adds to the material's own glow: 0.1 + 0.2 = 0.3 at the top and 0.1 at the
        // bottom. Holding gives 0.1 + 0.6 = 0.7 at once, within a 5 ms frame.
        rig.Wait(1, Breath / 2f);                                 // the top of a breath
        Assert.Equal(0.3f, glow(), 3);
        rig.Wait(1, Breath / 2f);                                 // the bottom
        Assert.Equal(0.1f, glow(), 3);

        rig.Frame(true, onThePart ? rig.ScreenOf(Vector3.Zero) : new Vector2(10, 10), Breath / 100f);
        Assert.Equal(held, highlight.IsHeld);
        if (held) Assert.Equal(0.7f, glow(), 3);
        else Assert.InRange(glow(), 0.1f, 0.3f);

        rig.Frame(false, new Vector2(10, 10), Breath / 100f);
        Assert.False(highlight.IsHeld);
        Assert.InRange(glow(), 0.1f, 0.3f);
        Assert.Equal(0.1f, shared.glow);   // the rest of the level keeps its look
    }

    /// <summary>
    /// The open rail is 4 + 3 = 7 long, which at a spacing of 1 gives 8 sleepers. Looping adds a
    /// closing side of 5, so 12 units give 13 sleepers, a third bar and no ends to stop.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 8, 2)]
    [InlineData(true, 3, 13, 0)]
    public void ARailIsDrawnAsBarsWithSleepersAndStopsAtOpenEnds(bool looped, int bars, int sleepers, int stops)
    {
        RailTrack track = null!;
        var offset = new Vector3(0, 0, -1.2f);
        using var rig = new ControlsRig(() =>
        {
            var railObject = new SceneObject("Rail");
            // Away from the origin, so pieces placed by the rail's local points instead of its
            // world position would fail the distance check.
            railObject.Transform.Position = new Vector3(1, 1, 0);
            var rail = railObject.AddComponent<RailPath>();
            rail.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 3, 0) });
            rail.looped = looped;
            track = railObject.AddComponent<RailTrack>();
            track.rail_path = rail;
            track.offset = offset;
            track.sleeper_spacing = 1f;
        });
        var pieces = new List<MeshRenderer>();
        track.SceneObject.GetComponentsInChildren(pieces);
        var rail = track.rail_path;

        Assert.Equal(bars, pieces.Count(p => p.Name == "Track Bar"));
        Assert.Equal(sleepers, pieces.Count(p => p.Name == "Track Sleeper"));
        Assert.Equal(stops, pieces.Count(p => p.Name == "Track Stop"));
        // The track is only for show: a collider on a piece could get in the way of balls or
        // presses.
        Assert.All(pieces, p => Assert.Null(p.GetComponent<Engine.Physics.Collider>()));
        foreach (var piece in pieces.Where(p => p.Name != "Track Sleeper"))
        {
            // On the rail, moved back by the offset; the bars lie along it, facing the camera.
            var onRail = piece.Transform.Position - offset;
            // A point on the rail is its own closest point, so the distance is zero apart from
            // rounding.
            Assert.True(Vector3.Distance(rail.ClosestPoint(onRail), onRail) < 1e-4f, $"{piece.Name} at {piece.Transform.Position} is off the rail");
            Assert.True(MathF.Abs(piece.Transform.Up.Z) > 0.999f || piece.Name == "Track Stop", $"{piece.Name} faces {piece.Transform.Up}");
        }
    }
}
