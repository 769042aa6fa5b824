/*
 * Checks which moments reach a component that is switched off and which reach one whose object is
 * inactive. A stage is built with one scene holding a journalling probe, the host is started, a
 * state is changed, frames run, and the journal is compared as an exact ordered list. Taking the
 * journal also empties it, so a bare Take discards the setup's entries before the part under test.
 * A stage frame lasts one physics step, which lets delays in steps be read as frame counts.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Core;

/// <summary>A switched-off component sits out the first-frame, per-frame and per-step moments and
/// pointer notifications but still hears of contacts and triggers and runs its timed calls and
/// routines. An inactive object gets nothing at all.</summary>
public sealed class SwitchedOffAndInactiveTests : IDisposable
{
    private Stage _stage = null!;
    private Collision _collision = null!;
    private Collider _other = null!;

    public void Dispose() => _stage?.Dispose();

    /// <summary>
    /// Sends all six notifications straight to the host, with no physics or pointer input involved.
    /// It needs the collision and collider that StartWith creates, so StartWith must run first.
    /// </summary>
    private void Notify(SceneObject target)
    {
        _stage.Host.NotifyCollisionStarted(target, _collision);
        _stage.Host.NotifyTriggerEntered(target, _other);
        _stage.Host.NotifyTriggerLeft(target, _other);
        _stage.Host.NotifyPressed(target);
        _stage.Host.NotifyDragged(target);
        _stage.Host.NotifyReleased(target);
    }

    private Probe StartWith(bool enabled, bool active = true)
    {
        Probe probe = null!;
        // The probe is assigned while the scene is populated, so it is null until the host starts.
        // Its created moment waits for the end of that batch, by which time SetActive has already
        // taken effect.
        _stage = new Stage(s =>
        {
            probe = s.Add("Subject", "p", enabled);
            probe.SceneObject.SetActive(active);
            _other = new SceneObject("Other").AddComponent<SphereCollider>();
            _collision = new Collision { Other = _other };
        });
        _stage.Host.Start();
        return probe;
    }

    [Fact]
    public void ASwitchedOffComponentIsCreatedButGetsNoFrameMoments()
    {
        var probe = StartWith(enabled: false);
        Assert.Equal(["p:created"], _stage.Take());

        _stage.Frames(3);
        Assert.Empty(_stage.Take());

        // The three frames spent switched off did not use up the first-frame moment; it comes on
        // the first frame after enabling.
        probe.Enabled = true;
        _stage.Frames();
        Assert.Equal(["p:first frame", "p:physics step", "p:frame"], _stage.Take());
    }

    [Fact]
    public void ASwitchedOffComponentStillHearsContactsAndTriggersButNotThePointer()
    {
        var probe = StartWith(enabled: true);
        _stage.Frames();
        probe.Enabled = false;
        _stage.Take();

        Notify(probe.SceneObject);

        Assert.Equal(["p:collision start", "p:trigger enter", "p:trigger leave"], _stage.Take());
    }

    [Fact]
    public void ASwitchedOffComponentsTimedCallsAndRoutinesRunOn()
    {
        var probe = StartWith(enabled: true);
        probe.CallLater(nameof(Probe.Ping), 2 * Stage.Step);
        probe.StartRoutine(probe.Steps(3));
        probe.Enabled = false;
        _stage.Take();

        _stage.Frames(3);

        // Step 1 was noted when the routine started and then discarded. Frame 1 gives step 2;
        // frame 2 gives the ping, due after two steps, and then step 3.
        Assert.Equal(["p:step 2", "p:ping", "p:step 3"], _stage.Take());
    }

    [Fact]
    public void AnObjectThatStartsInactiveIsCreatedOnItsFirstActivation()
    {
        var probe = StartWith(enabled: true, active: false);
        _stage.Frames(2);
        Assert.Empty(_stage.Take());

        probe.SceneObject.SetActive(true);
        Assert.Equal(["p:created"], _stage.Take());
        _stage.Frames();
        Assert.Equal(["p:first frame", "p:physics step", "p:frame"], _stage.Take());

        // Going off and on again repeats neither the created nor the first-frame moment.
        probe.SceneObject.SetActive(false);
        probe.SceneObject.SetActive(true);
        _stage.Frames();
        Assert.Equal(["p:physics step", "p:frame"], _stage.Take());
    }

    [Fact]
    public void AnInactiveObjectGetsNothingAndItsRoutinesStopForGood()
    {
        var probe = StartWith(enabled: true);
        _stage.Frames();
        var routine = probe.StartRoutine(probe.Steps(10));
        probe.CallLater(nameof(Probe.Ping), Stage.Step);
        _stage.Take();

        probe.SceneObject.SetActive(false);
        Assert.True(routine.IsFinished);
        _stage.Frames(2);
        Notify(probe.SceneObject);
        Assert.Empty(_stage.Take());
        // The ping fell due during the two inactive frames and was removed, not held back for
        // reactivation.
        Assert.Equal(0, _stage.Host.TimedCalls.PendingCount);

        probe.SceneObject.SetActive(true);
        _stage.Frames(2);
        Assert.Equal(["p:physics step", "p:frame", "p:physics step", "p:frame"], _stage.Take());
    }

    [Fact]
    public void AChildOfAnInactiveParentIsInactiveAndItsRoutinesStopWithTheParent()
    {
        Probe child = null!;
        SceneObject parent = null!;
        _stage = new Stage(s =>
        {
            parent = new SceneObject("Parent");
            child = s.Add("Child", "c", parent: parent.Transform);
        });
        _stage.Host.Start();
        var routine = child.StartRoutine(child.Steps(10));
        _stage.Take();

        parent.SetActive(false);

        // The child's own flag stays true; only its state in the hierarchy follows the parent.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);
        Assert.True(routine.IsFinished);
        _stage.Frames();
        Assert.Empty(_stage.Take());
        Assert.Throws<InvalidOperationException>(() => child.StartRoutine(child.Steps(1)));
    }

    [Fact]
    public void ATimedCallFallingDueWhileItsObjectIsInactiveIsDropped()
    {
        var probe = StartWith(enabled: true);
        _stage.Frames();
        probe.CallLater(nameof(Probe.Ping), Stage.Step);
        probe.CallLater(nameof(Probe.Pong), 3 * Stage.Step);
        probe.SceneObject.SetActive(false);
        _stage.Frames();
        probe.SceneObject.SetActive(true);
        _stage.Take();

        _stage.Frames(3);

        // Ping fell due in the single inactive frame and is lost. Pong, due three frames after it
        // was set, arrives in the second frame counted here, after that frame's own moments.
        Assert.Equal(["p:physics step", "p:frame", "p:physics step", "p:frame", "p:pong", "p:physics step", "p:frame"], _stage.Take());
    }
}
