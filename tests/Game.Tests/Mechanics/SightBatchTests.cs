using System.Numerics;
using System.Text;
using Bench;
using Engine.Core;
using Engine.Scenes;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>The balls' sight rays cast as one batch give every ball, every step, the flags that
/// casting each ray alone gives: the same level played both ways is the same level.</summary>
public class SightBatchTests
{
    [Fact]
    public void ABusyLevelGivesTheSameFlagsEveryStepBatchedOrOneByOne()
    {
        // 160 balls and 8 fans: 1,280 rays a step, enough to spread over the cores.
        var batched = PlayStressLevel(batched: true);
        var oneByOne = PlayStressLevel(batched: false);

        Assert.Equal(oneByOne.Steps, batched.Steps);
        Assert.True(batched.Seen > 1000 && batched.Hidden > 1000, $"a busy level has balls that see fans and balls that do not: {batched.Seen} seen, {batched.Hidden} hidden");
        Assert.True(batched.Merges > 10, $"balls merged: {batched.Merges}");
        for (var step = 0; step < batched.Steps.Count; step++)
        {
            if (batched.Steps[step] != oneByOne.Steps[step]) Assert.Fail($"the flags part at step {step + 1}");
        }
        Assert.Equal(oneByOne.Poses, batched.Poses);
    }

    private sealed record Play(List<string> Steps, int Seen, int Hidden, int Merges, string Poses);

    private static Play PlayStressLevel(bool batched)
    {
        var resources = new ResourceLibrary();
        var level = StressLevel.Load(RepositoryContent.Folder, resources, balls: 160, fans: 8);
        using var t = new GameTestHost(resources, level);
        t.Host.Start();
        t.Host.FindSingle<FanContainer>()!.Sight.Batched = batched;
        // Made after the balls, so its step moment reads what theirs wrote.
        var recorder = new SceneObject("recorder").AddComponent<FlagRecorder>();
        t.Host.Advance(240);

        var poses = new StringBuilder();
        var live = 0;
        foreach (var ball in recorder.Balls)
        {
            if (ball.so_dead) continue;
            live++;
            var p = ball.Transform.Position;
            poses.Append($"{ball.Name} {ball.id} {BitConverter.SingleToInt32Bits(p.X):x8} {BitConverter.SingleToInt32Bits(p.Y):x8} {BitConverter.SingleToInt32Bits(p.Z):x8}\n");
        }
        Assert.Empty(t.Sink.Of(Engine.Logging.LogSeverity.Error));
        return new Play(recorder.Steps, recorder.Seen, recorder.Hidden, 160 - live, poses.ToString());
    }

    /// <summary>Every live ball's flags after the balls' step moments, one line a step.</summary>
    private sealed class FlagRecorder : Component
    {
        public readonly List<BallBehavior> Balls = new();
        public readonly List<string> Steps = new();
        public int Seen, Hidden;

        protected override void OnCreated() => GameHost.Current.FindAll(Balls);

        protected override void OnPhysicsStep()
        {
            var line = new StringBuilder();
            foreach (var ball in Balls)
            {
                if (ball.so_dead) continue;
                foreach (var sees in ball.raycast_check.fan_ray_hit)
                {
                    line.Append(sees ? '1' : '0');
                    if (sees) Seen++;
                    else Hidden++;
                }
                line.Append(' ');
            }
            Steps.Add(line.ToString());
        }
    }

    public enum Between { Moved, SwitchedOn }

    [Theory]
    [InlineData(Between.Moved, true)]
    [InlineData(Between.Moved, false)]
    [InlineData(Between.SwitchedOn, true)]
    [InlineData(Between.SwitchedOn, false)]
    public void ABallChangedAfterTheBatchWasCastSeesFromWhereItIsWhenItsMomentRuns(Between change, bool batched)
    {
        // The first ball's moment casts the batch; the mover runs next and changes the second
        // ball, whose own moment comes last.
        BallBehavior? first = null, second = null;
        Mover? mover = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            MechanicsScene.Container(MechanicsScene.FanUnit("Fan", new Vector3(0, 6, 0)));
            MechanicsScene.Wall("Shelf", new Vector3(-3, 3, 0), new Vector3(4, 0.5f, 4));
            first = MechanicsScene.Ball("First", 0, new Vector3(4, 0, 0));
            mover = new SceneObject("Mover").AddComponent<Mover>();
            second = MechanicsScene.Ball("Second", 1, change == Between.Moved ? new Vector3(0, 0, 0) : new Vector3(-4, 0, 0));
        }));
        t.Host.Start();
        t.Host.FindSingle<FanContainer>()!.Sight.Batched = batched;
        t.Host.Advance(2, 0.02f);
        Assert.Equal(new[] { true }, first!.raycast_check.fan_ray_hit);
        var expected = change == Between.Moved ? false : true;
        Assert.Equal(new[] { !expected }, second!.raycast_check.fan_ray_hit);

        if (change == Between.Moved)
        {
            // Under the shelf: hidden from the fan.
            mover!.Target = second.Transform;
            mover.To = new Vector3(-4, 0, 0);
        }
        else
        {
            second.SceneObject.SetActive(false);
            t.Host.Advance(1, 0.02f);
            mover!.Switch = second.SceneObject;
            // Out from under the shelf, to where it sees the fan.
            second.Transform.Position = new Vector3(0, 0, 0);
        }
        t.Host.Advance(1, 0.02f);

        Assert.Equal(new[] { expected }, second.raycast_check.fan_ray_hit);
    }

    /// <summary>Moves or switches on an object in its step moment, once.</summary>
    private sealed class Mover : Component
    {
        public Transform? Target;
        public Vector3 To;
        public SceneObject? Switch;

        protected override void OnPhysicsStep()
        {
            if (Target is not null) Target.Position = To;
            Target = null;
            Switch?.SetActive(true);
            Switch = null;
        }
    }
}
