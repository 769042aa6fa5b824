using System.Numerics;
using Engine.Scenes;
using MergeGame.Levels;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>The door's rig: a level whose door needs rank 3 (an 8), with one ball of the given
/// rank flying at it from 4 units away, started. The caller disposes of the host.</summary>
internal static class DoorStrike
{
    public static (GameTestHost T, Door Door, BallBehavior Ball, LevelManager Manager) Start(int rank)
    {
        Door? door = null;
        BallBehavior? ball = null;
        LevelManager? manager = null;
        var t = new GameTestHost(new CodeScene("level", _ =>
        {
            manager = MechanicsScene.Controller();
            MechanicsScene.Container();
            door = MechanicsScene.Door(3, new Vector3(4, 0, 0));
            ball = MechanicsScene.Ball("Ball", rank, Vector3.Zero);
        }));
        t.Host.Start();
        ball!.rb.Velocity = new Vector3(6, 0, 0);
        return (t, door!, ball, manager!);
    }
}
