/*
 * Checks what happens when balls touch: equal ranks become one ball of the next rank, while other
 * contacts leave the ranks alone. Most tests get two balls flying at each other from TwoBalls and
 * step the host, either for a fixed time or with RunUntilOneIsGone, which stops at the merge. Each
 * of those balls carries a ContactProbe, which supplies the positions at the first contact and
 * proves that a contact took place when nothing is expected to change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

public class MergeTests
{
    /// <summary>Two balls heading for each other, slightly off centre, in zero gravity.</summary>
    private static (GameTestHost Host, BallBehavior A, BallBehavior B) TwoBalls(int rankA, int rankB)
    {
        BallBehavior? a = null, b = null;
        var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            MechanicsScene.Container();
            // The balls start 3.2 apart along X and 0.6 in height and close at 6 a second, so they
            // meet well within a second. Being off centre, the midpoint of a contact is not a
            // value the test could get right by symmetry alone.
            a = MechanicsScene.Ball("A", rankA, new Vector3(-1.6f, 0.3f, 0), probe: true);
            b = MechanicsScene.Ball("B", rankB, new Vector3(1.6f, -0.3f, 0), probe: true);
        }));
        t.Host.Start();
        a!.rb.Velocity = new Vector3(3, 0, 0);
        b!.rb.Velocity = new Vector3(-3, 0, 0);
        return (t, a, b);
    }

    /// <summary>
    /// Stops on the frame of the merge, before the survivor can drift from where it was placed. It
    /// gives up after 100 frames without failing, so the caller must check that one ball is really
    /// gone.
    /// </summary>
    private static void RunUntilOneIsGone(GameTestHost t, BallBehavior a, BallBehavior b)
    {
        for (var i = 0; i < 100 && a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf; i++) t.Host.Advance(1, 0.02f);
    }

    [Fact]
    public void EqualRanksMergeIntoOneBallOfTheNextRankAtTheMidpoint()
    {
        var (t, a, b) = TwoBalls(1, 1);
        using var _ = t;
        Device.ClearVibrationLog();

        RunUntilOneIsGone(t, a, b);

        // Which ball survives is left open; both outcomes are accepted and the rest of the test
        // works on the pair by role.
        var (survivor, dead) = a.SceneObject.ActiveSelf ? (a, b) : (b, a);
        Assert.True(survivor.SceneObject.ActiveSelf);
        Assert.False(dead.SceneObject.ActiveSelf);
        Assert.True(dead.so_dead);
        Assert.False(survivor.so_dead);
        // The ball that went away keeps its old rank; only the survivor is raised.
        Assert.Equal(1, dead.id);

        // The first contact is the one that merged them, noted before the survivor was moved.
        var contact = survivor.GetComponent<ContactProbe>()!.Contacts[0];
        var midpoint = (contact.Self + contact.Other) / 2f;
        Assert.True(Vector3.Distance(midpoint, survivor.Transform.Position) < 1e-4f, $"at {survivor.Transform.Position}, midpoint {midpoint}");

        Assert.Equal(2, survivor.id);
        // Size, mass and material all belong to the new rank 2, the material being the entry at
        // index 2.
        Assert.Equal(new Vector3(1.5f), survivor.Transform.LocalScale);
        Assert.Equal(11f, survivor.rb.Mass);
        Assert.Same(MechanicsScene.ThreeMaterials[2], survivor.mesh.material);
        Assert.True(survivor.mesh_anim.IsPlaying(BallBehavior.MergeState));
        // A single entry: the merge vibrates once, although two balls take part in it.
        Assert.Equal(new[] { 65 }, Device.VibrationLog);

        // The label is read one frame after the merge, when its text has to show the new rank: 2
        // to the power 2 is 4.
        t.Host.Advance(1);
        Assert.Equal("4", survivor.number.text);
    }

    [Fact]
    public void DifferentRanksBounceOffUnchanged()
    {
        var (t, a, b) = TwoBalls(1, 2);
        using var _ = t;
        Device.ClearVibrationLog();

        t.Host.Advance(60, 0.02f);

        // Without a recorded contact the checks below would pass even if the balls had missed each
        // other.
        Assert.NotEmpty(a.GetComponent<ContactProbe>()!.Contacts);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
        Assert.Equal((1, 2), (a.id, b.id));
        Assert.False(a.so_dead || b.so_dead);
        Assert.Empty(Device.VibrationLog);
    }

    [Fact]
    public void DeadBallsIgnoreTheirContacts()
    {
        var (t, a, b) = TwoBalls(1, 1);
        using var _ = t;
        // Both are marked dead while still active, so they collide as bodies, and with equal ranks
        // only the flag keeps them from merging.
        a.so_dead = true;
        b.so_dead = true;

        t.Host.Advance(60, 0.02f);

        Assert.NotEmpty(a.GetComponent<ContactProbe>()!.Contacts);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
        Assert.Equal((1, 1), (a.id, b.id));
    }

    [Fact]
    public void ContactsWithObjectsNotTaggedBallAreIgnored()
    {
        BallBehavior? ball = null;
        SceneObject? crate = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            MechanicsScene.Container();
            ball = MechanicsScene.Ball("A", 0, new Vector3(-1.6f, 0, 0), probe: true);
            // Moves and collides like a ball but has neither the tag nor a BallBehavior.
            crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(1.6f, 0, 0);
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<SphereCollider>();
        }));
        t.Host.Start();
        ball!.rb.Velocity = new Vector3(3, 0, 0);

        t.Host.Advance(60, 0.02f);

        Assert.NotEmpty(ball.GetComponent<ContactProbe>()!.Contacts);
        Assert.Equal(0, ball.id);
        Assert.True(crate!.ActiveSelf);
        // The contact must be passed over quietly: a handler that looked for a ball's behaviour on
        // the crate and failed would show up here as a logged error.
        Assert.Empty(t.Sink.Of(LogSeverity.Error));
    }

    [Fact]
    public void AMergePopsSparksInTheSurvivorsNewColourAndNothingElseDoes()
    {
        var (t, a, b) = TwoBalls(1, 1);
        using var _ = t;
        var pops = new MergePop[2];
        // Fields first, created moments after, as when a file builds them.
        t.Host.CreateBatch(() =>
        {
            for (var i = 0; i < 2; i++)
            {
                var ball = i == 0 ? a : b;
                var sparks = new SceneObject(ball.Name + " sparks").AddComponent<ParticleEmitter>();
                // Continuous emission is off, so the particles counted later come from the pop
                // alone.
                sparks.emitting = false;
                // Leaves room for the whole burst of 36; a limit below that could cut the count
                // short.
                sparks.maxParticles = 48;
                sparks.Transform.SetParent(ball.Transform, keepWorld: false);
                pops[i] = new SceneObject(ball.Name + " pop").AddComponent<MergePop>();
                pops[i].ball = ball;
                pops[i].sparks = sparks;
            }
        });

        t.Host.Advance(1, 0.02f);
        Assert.All(pops, p => Assert.Equal(0, p.sparks.ParticleCount));   // no rank change, no sparks

        RunUntilOneIsGone(t, a, b);
        // One more frame after the merge, for the pop to notice the changed rank and release its
        // sparks.
        t.Host.Advance(1, 0.02f);

        var survivor = a.SceneObject.ActiveSelf ? 0 : 1;
        // The ball that went away did not change rank, so its own pop stays at zero.
        Assert.Equal(36, pops[survivor].sparks.ParticleCount);
        Assert.Equal(0, pops[1 - survivor].sparks.ParticleCount);
        // The colour is that of the rank 2 material taken a fifth of the way to white.
        Assert.Equal(Color.Lerp(MechanicsScene.ThreeMaterials[2].color, Color.White, 0.2f), pops[survivor].sparks.color);
    }

    [Fact]
    public void ABallThatGrowsToTheRankOfABallItRestsAgainstMergesWithIt()
    {
        // Under a sideways pull a 4 rests on a wall and a 2 rests on the 4; a second 2 drops
        // onto that 2, and the 4 they make is already touching the first 4.
        BallBehavior? four = null, low = null, high = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            MechanicsScene.Container();
            MechanicsScene.Wall("Wall", new Vector3(4, 0, 0), new Vector3(1, 6, 3));
            four = MechanicsScene.Ball("Four", 2, new Vector3(2.75f, 0, 0));
            low = MechanicsScene.Ball("Low", 1, new Vector3(1.375f, 0, 0));
            // High starts 1.6 above Low, clear of it, and the pull is sideways only, so it stays
            // apart until it is sent down.
            high = MechanicsScene.Ball("High", 1, new Vector3(1.375f, 1.6f, 0));
        }));
        t.Host.Start();
        Physics.Gravity = new Vector3(6f, 0f, 0f);
        t.Host.Advance(20, 0.02f);
        // The ranks are unchanged after 0.4 s of leaning: a 2 and a 4 in contact do not merge, and
        // the setup has not merged early.
        Assert.Equal((2, 1, 1), (four!.id, low!.id, high!.id));

        high.rb.Velocity = new Vector3(0, -3, 0);
        // Two merges have to follow within 2 s: ranks 1 and 1 make a 2, which then joins Four to
        // make a 3.
        t.Host.Advance(100, 0.02f);

        var left = new[] { four, low, high }.Where(b => b.SceneObject.ActiveSelf).Select(b => b.id).ToArray();
        // The list must hold exactly one rank, so a leftover ball fails the test as surely as a
        // wrong rank does.
        Assert.Equal(new[] { 3 }, left);
    }
}
