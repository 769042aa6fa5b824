/*
 * Checks when trigger volumes report that something entered or left, and which pairs they pass
 * over. ContactRecorder components, put on one or both sides before the steps run, log "enter:"
 * and "leave:" with the other object's name. Comparing the whole log catches repeated, missing and
 * misordered events alike.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void BallPassingThroughAVolumeEntersThenLeavesWithoutBeingStopped()
    {
        using var t = WeightlessHost();
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var volumeLog = volume.SceneObject.AddComponent<ContactRecorder>();
        var ball = Ball("ball", new Vector3(-4, 0, 0));
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector3(4, 0, 0);

        // Two seconds at speed 4 carry the ball from x = -4 to 4. With its radius of 0.5 it
        // overlaps the volume between -1.5 and 1.5, so it is well clear by the end.
        t.RunSteps(100);

        Assert.Equal(new[] { "enter:ball", "leave:ball" }, volumeLog.Events);
        Assert.Equal(new[] { "enter:volume", "leave:volume" }, ballLog.Events);
        Assert.Equal(4f, ball.Velocity.X, 4);
    }

    [Fact]
    public void SleepingBodyInsideAVolumeStaysInsideUntilMovedOut()
    {
        using var t = WeightlessHost();
        var volume = Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var volumeLog = volume.SceneObject.AddComponent<ContactRecorder>();
        var ball = Ball("ball", new Vector3(0.5f, 0, 0));

        t.RunSteps(200);

        Assert.False(ball.Body!.Jitter!.IsActive, "the ball has fallen asleep inside the volume");
        // Falling asleep must neither count as leaving nor repeat the enter.
        Assert.Equal(new[] { "enter:ball" }, volumeLog.Events);

        // Moves the sleeping ball through its transform; a single step must then notice that it is
        // outside.
        ball.Transform.Position = new Vector3(10, 0, 0);
        t.RunSteps(1);
        Assert.Equal(new[] { "enter:ball", "leave:ball" }, volumeLog.Events);
    }

    [Fact]
    public void ObjectSwitchedOffInsideIsDroppedQuietlyAndEntersAgainWhenBack()
    {
        using var t = WeightlessHost();
        var volume = Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var volumeLog = volume.SceneObject.AddComponent<ContactRecorder>();
        var ball = Ball("ball", Vector3.Zero);

        t.RunSteps(2);
        ball.SceneObject.SetActive(false);
        t.RunSteps(5);
        // Switching off gives no leave event, so a listener that counts enters against leaves
        // cannot rely on them pairing up.
        Assert.Equal(new[] { "enter:ball" }, volumeLog.Events);

        ball.SceneObject.SetActive(true);
        t.RunSteps(2);
        Assert.Equal(new[] { "enter:ball", "enter:ball" }, volumeLog.Events);
    }

    [Fact]
    public void TriggersIgnoreOtherTriggersAndStaticColliders()
    {
        using var t = WeightlessHost();
        var volume = Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var volumeLog = volume.SceneObject.AddComponent<ContactRecorder>();
        // Both boxes overlap the volume from the start, so an empty log means the pairs were
        // ignored, not that they never met.
        Box("other volume", Vector3.Zero, new Vector3(1, 1, 1), trigger: true);
        Box("wall", Vector3.Zero, new Vector3(1, 1, 1));

        t.RunSteps(3);

        Assert.Empty(volumeLog.Events);
    }

    [Fact]
    public void MovingTriggerOnARigidbodyFindsStaticColliders()
    {
        using var t = WeightlessHost();
        var wall = Box("wall", new Vector3(3, 0, 0), new Vector3(1, 1, 1));
        var wallLog = wall.SceneObject.AddComponent<ContactRecorder>();
        var probe = Ball("probe", Vector3.Zero);
        // Makes the moving ball the trigger; the wall is an ordinary static collider and still
        // receives the events.
        probe.GetComponent<SphereCollider>()!.isTrigger = true;
        probe.Velocity = new Vector3(6, 0, 0);

        // The probe travels 6 * 1.2 = 7.2 units and overlaps the wall between x = 2 and x = 4.
        t.RunSteps(60);

        Assert.Equal(new[] { "enter:probe", "leave:probe" }, wallLog.Events);
    }
}
