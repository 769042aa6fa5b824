/*
 * Checks what a rank turns into on balls and doors, each placed in a small level built by
 * MechanicsScene. The cases fit scale 1 + 0.25 * rank, mass 1 + 5 * rank, material rank % 3 and a
 * label of two to the rank.
 */
using System.Numerics;
using Engine.Scenes;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

public class RankTests
{
    [Theory]
    [InlineData(0, 1f, 1f, 0)]
    [InlineData(1, 1.25f, 6f, 1)]
    [InlineData(3, 1.75f, 16f, 0)]
    [InlineData(6, 2.5f, 31f, 0)]
    [InlineData(10, 3.5f, 51f, 1)]
    public void RankSetsScaleMassAndMaterialWhenCreated(int rank, float scale, float mass, int material)
    {
        BallBehavior? ball = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            MechanicsScene.Container();
            ball = MechanicsScene.Ball("ball", rank, Vector3.Zero);
        }));
        t.Host.Start();

        // Read straight after the start with no frame run, so these values must already be set by
        // then.
        Assert.Equal(new Vector3(scale), ball!.Transform.LocalScale);
        Assert.Equal(mass, ball.rb.Mass);
        // Compares references, so the ball must use the shared material and not an equal copy.
        Assert.Same(MechanicsScene.ThreeMaterials[material], ball.mesh.material);
    }

    /// <summary>
    /// Two to the 23rd still fits seven digits; two to the 24th, 16777216, has eight and is shown
    /// rounded in scientific form.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(1, "2")]
    [InlineData(11, "2048")]
    [InlineData(23, "8388608")]
    [InlineData(24, "1.677722E+07")]
    public void LabelShowsTwoToTheRankFromTheNextFrame(int rank, string text)
    {
        BallBehavior? ball = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            MechanicsScene.Container();
            ball = MechanicsScene.Ball("ball", rank, Vector3.Zero);
        }));
        t.Host.Start();
        // The ball's label is written by a per-frame refresh, so a frame must pass first; the
        // door's label below needs none.
        t.Host.Advance(1);

        Assert.Equal(text, ball!.number.text);
    }

    [Theory]
    [InlineData(3, "8", 0)]
    [InlineData(4, "16", 1)]   // index 1 of three, as a ball of rank 1, 4 or 7
    public void DoorShowsItsNumberAndColoursItsLockByRank(int idRequired, string text, int material)
    {
        Door? door = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            door = MechanicsScene.Door(idRequired, Vector3.Zero);
        }));
        t.Host.Start();

        Assert.Equal(text, door!.number.text);
        Assert.Same(MechanicsScene.ThreeMaterials[material], door.lock_mesh.material);
    }
}
