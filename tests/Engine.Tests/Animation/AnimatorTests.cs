/*
 * Checks how an Animator plays keyed states on an object whose rest pose is not the default one.
 * Three factory methods build sample states, Layer groups them, and Start places them on a "Door"
 * object in a running TestHost. Each test then plays a state by name, advances the host by a
 * number of frames of fixed length, and compares the transform with values worked out by hand.
 * Position keys add to the rest pose and scale keys multiply it, so the expected numbers combine
 * both. The caller owns the host that Start returns and disposes it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using static Engine.Tests.NearAssertions;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Has a scale track only. Its keys are factors: the middle one, (2, 0.5, 2), turns the rest
    /// scale of 1.5 into (3, 0.75, 3).
    /// </summary>
    private static AnimationState Squish() => new()
    {
        name = "Squish_Pop",
        duration = 0.4f,
        scale = { new VectorKey(0f, new Vector3(1f)), new VectorKey(0.2f, new Vector3(2f, 0.5f, 2f)), new VectorKey(0.4f, new Vector3(1f)) },
    };

    /// <summary>
    /// Sets no duration; its last keys lie at 1 s. Rotation keys are in degrees, so 90 about Y is
    /// compared with an angle of pi / 2 in the tests.
    /// </summary>
    private static AnimationState DoorOpen() => new()
    {
        name = "door_open",
        position = { new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(0, 4, 0)) },
        rotation = { new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(0, 90, 0)) },
    };

    /// <summary>
    /// One full turn about Z each second. The first and last keys are the same orientation, so
    /// wrapping causes no visible jump.
    /// </summary>
    private static AnimationState Spin() => new()
    {
        name = "spin",
        duration = 1f,
        loop = true,
        rotation = { new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(0, 0, 360)) },
    };

    /// <summary>
    /// The rest position of 10 and scale of 1.5 make a state that overwrote the pose, instead of
    /// building on it, fail the tests. Layers are added inside the build callback so that they are
    /// in place before the animator starts, which a default state depends on.
    /// </summary>
    private static (TestHost, Animator) Start(params AnimationLayer[] layers)
    {
        Animator animator = null!;
        var t = new TestHost(new CodeScene("anim", _ =>
        {
            var o = new SceneObject("Door");
            o.Transform.LocalPosition = new Vector3(10, 0, 0);
            o.Transform.LocalScale = new Vector3(1.5f);
            animator = o.AddComponent<Animator>();
            animator.layers.AddRange(layers);
        }));
        t.Host.Start();
        return (t, animator);
    }

    private static AnimationLayer Layer(params AnimationState[] states)
    {
        var layer = new AnimationLayer();
        layer.states.AddRange(states);
        return layer;
    }

    [Fact]
    public void KeysAreInterpolatedLinearlyOnTopOfTheRestPose()
    {
        var (t, animator) = Start(Layer(Squish()));
        using var _ = t;
        var transform = animator.Transform;

        Assert.True(animator.Play("Squish_Pop"));
        Assert.Equal(new Vector3(1.5f), transform.LocalScale);        // first key applied at once

        t.Host.Advance(1, 0.1f);                                     // halfway to the middle key
        // At 0.1 s the factor is halfway from 1 to (2, 0.5, 2), that is (1.5, 0.75, 1.5); times
        // the rest scale of 1.5 this gives (2.25, 1.125, 2.25).
        AssertNear(new Vector3(2.25f, 1.125f, 2.25f), transform.LocalScale);
        t.Host.Advance(1, 0.1f);
        AssertNear(new Vector3(3f, 0.75f, 3f), transform.LocalScale);
        Assert.True(animator.IsPlaying("Squish_Pop"));

        t.Host.Advance(3, 0.1f);                                     // past the end
        AssertNear(new Vector3(1.5f), transform.LocalScale);
        Assert.False(animator.IsPlaying("Squish_Pop"));
        // A finished state stays the layer's current one although IsPlaying is false, so the two
        // questions must not be swapped for each other.
        Assert.Equal("Squish_Pop", animator.CurrentState(0));
        Assert.Equal(new Vector3(10, 0, 0), transform.LocalPosition); // no position track: untouched
    }

    [Fact]
    public void PlayingAStateAgainRestartsItFromTheBeginning()
    {
        var (t, animator) = Start(Layer(Squish()));
        using var _ = t;
        animator.Play("Squish_Pop");
        t.Host.Advance(1, 0.2f);
        AssertNear(new Vector3(3f, 0.75f, 3f), animator.Transform.LocalScale);

        animator.Play("Squish_Pop");

        // Playing resets the time and applies the first key at once, with no frame in between.
        Assert.Equal(0f, animator.StateTime());
        AssertNear(new Vector3(1.5f), animator.Transform.LocalScale);
        t.Host.Advance(1, 0.1f);
        AssertNear(new Vector3(2.25f, 1.125f, 2.25f), animator.Transform.LocalScale);
    }

    [Fact]
    public void AStateIsFoundOnWhicheverLayerHoldsItAndItsEndPoseStays()
    {
        var (t, animator) = Start(Layer(Squish()), Layer(DoorOpen()));
        using var _ = t;

        animator.Play("door_open");
        t.Host.Advance(6, 0.25f);                                   // 1.5 s: past its last key

        Assert.Equal("door_open", animator.CurrentState(1));
        // Play searched both layers and started the state on the second, so the first still has no
        // current state.
        Assert.Null(animator.CurrentState(0));
        Assert.False(animator.IsPlaying("door_open"));
        AssertNear(new Vector3(10, 4, 0), animator.Transform.LocalPosition);
        AssertNear(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), animator.Transform.LocalRotation);
    }

    [Fact]
    public void AnotherStateOnTheSameLayerReplacesThePoseOfTheLastOne()
    {
        var almost = new AnimationState
        {
            name = "door_almost_open",
            duration = 0.5f,
            position = { new VectorKey(0f, new Vector3(0, 1, 0)), new VectorKey(0.5f, Vector3.Zero) },
        };
        var (t, animator) = Start(Layer(DoorOpen(), almost));
        using var _ = t;

        animator.Play("door_open");
        t.Host.Advance(2, 0.25f);
        AssertNear(new Vector3(10, 2, 0), animator.Transform.LocalPosition);
        animator.Play("door_almost_open");
        // The height goes from 2 to 1, not to 3: the offset of the replaced state is taken away
        // before the new state's first key is added to the rest pose.
        AssertNear(new Vector3(10, 1, 0), animator.Transform.LocalPosition);
        Assert.False(animator.IsPlaying("door_open"));
        t.Host.Advance(2, 0.25f);
        AssertNear(new Vector3(10, 0, 0), animator.Transform.LocalPosition);
    }

    [Fact]
    public void MovesMadeByOthersDuringTheAnimationAreKept()
    {
        var (t, animator) = Start(Layer(DoorOpen()));
        using var _ = t;
        animator.Play("door_open");
        t.Host.Advance(2, 0.25f);

        animator.Transform.LocalPosition += new Vector3(0, 0, 3);   // physics or code moves it
        animator.Transform.LocalScale = new Vector3(2f);            // code sets a new size
        t.Host.Advance(2, 0.25f);

        // At 0.5 s the door's own offset is 2 and by 1 s it is 4, while the 3 added along Z
        // survives. An animator that wrote rest pose plus offset each frame would erase that move.
        AssertNear(new Vector3(10, 4, 3), animator.Transform.LocalPosition);
        // This state has no scale track, so the size set by code is left alone.
        Assert.Equal(new Vector3(2f), animator.Transform.LocalScale);
    }

    [Fact]
    public void ALoopingStateWrapsAround()
    {
        var (t, animator) = Start(Layer(Spin()));
        using var _ = t;
        animator.Play("spin");
        t.Host.Advance(5, 0.25f);                                   // 1.25 s: a quarter past a full turn

        Assert.True(animator.IsPlaying("spin"));
        // Five frames of 0.25 s make 1.25 s, which wraps to 0.25 s; a quarter of 360 degrees is
        // the pi / 2 expected below.
        Assert.Equal(0.25f, animator.StateTime(), 4);
        AssertNear(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), animator.Transform.LocalRotation);
    }

    [Fact]
    public void AnUnknownStateIsAWarningAndChangesNothing()
    {
        var (t, animator) = Start(Layer(Squish()));
        using var _ = t;

        Assert.False(animator.Play("Squish_Poop"));

        // The warning has to name both the object and the state asked for, so that a misspelt name
        // can be traced.
        Assert.Contains(t.Sink.Of(LogSeverity.Warning), m => m.Contains("'Door'") && m.Contains("'Squish_Poop'"));
        Assert.Null(animator.CurrentState(0));
        Assert.Equal(new Vector3(1.5f), animator.Transform.LocalScale);
    }

    [Fact]
    public void ALayersDefaultStatePlaysWhenTheAnimatorIsCreated()
    {
        var layer = Layer(Spin());
        // Has to be set before Start, since the state is expected to play without any call to
        // Play.
        layer.defaultState = "spin";
        var (t, animator) = Start(layer);
        using var _ = t;
        Assert.True(animator.IsPlaying("spin"));
    }
}
