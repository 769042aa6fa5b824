/*
 * Plays short physics scenes and level endings, then compares the recorded cues with the sounds,
 * pitches and counts expected. Merges are driven by two balls thrown at each other, door sounds by
 * the ball that DoorStrike sets up, and the win by calling the level manager directly. The pitch
 * rule is also checked alone, without a host.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Scenes;
using Game.Tests.Mechanics;
using MergeGame.Audio;
using MergeGame.Levels;
using MergeGame.Mechanics;

namespace Game.Tests.Audio;

/// <summary>What the game makes heard, through a sink that records instead of playing.</summary>
public class GameSoundTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_merge_pops_once_at_the_pitch_of_the_new_rank(int rank)
    {
        BallBehavior? a = null, b = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            MechanicsScene.Container();
            a = MechanicsScene.Ball("A", rank, new Vector3(-1.6f, 0.3f, 0));
            b = MechanicsScene.Ball("B", rank, new Vector3(1.6f, -0.3f, 0));
        }));
        t.Host.Start();
        a!.rb.Velocity = new Vector3(3, 0, 0);
        b!.rb.Velocity = new Vector3(-3, 0, 0);

        // Stops as soon as either ball is switched off by the merge, or after 100 steps (2 s) if
        // they miss. The ten extra frames give a wrongly repeated pop time to show up.
        for (var i = 0; i < 100 && a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf; i++) t.Host.Advance(1, 0.02f);
        t.Host.Advance(10, 0.02f);

        var merge = Assert.Single(t.Audio.CuesOf(GameSounds.Merge));
        Assert.Equal(GameSounds.MergePitch(rank + 1), merge.Pitch);
        Assert.Equal(GameSounds.MergeVolume, merge.Volume);
    }

    [Fact]
    public void Each_rank_merges_higher_than_the_last_until_the_highest_pitch()
    {
        var last = GameSounds.MergePitch(1);
        Assert.Equal(1f, last);
        for (var rank = 2; rank <= 20; rank++)
        {
            var pitch = GameSounds.MergePitch(rank);
            // Pitch must rise strictly until it reaches the cap and then stay exactly there. Ranks
            // below 1 are held at the pitch of rank 1.
            if (last < Sounds.MaxPitch) Assert.True(pitch > last, $"rank {rank}: {pitch} after {last}");
            else Assert.Equal(Sounds.MaxPitch, pitch);
            last = pitch;
        }
        Assert.Equal(Sounds.MaxPitch, GameSounds.MergePitch(1000));
        Assert.Equal(1f, GameSounds.MergePitch(0));
    }

    /// <summary>
    /// The whole cue list is compared in order, so rank 3 must give the opening before the win, and
    /// rank 2 must give no sound but the rattle.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { GameSounds.DoorTwitch })]
    [InlineData(3, new[] { GameSounds.DoorOpen, GameSounds.Win })]
    public void The_door_rattles_at_a_small_ball_and_opens_to_a_win_for_a_big_one(int rank, string[] heard)
    {
        var (t, _, _, _) = DoorStrike.Start(rank);
        using var _t = t;

        t.Host.Advance(30, 0.02f);

        Assert.Equal(heard, t.Audio.Cues.Select(c => c.Sound));
    }

    [Fact]
    public void A_ball_rattling_against_the_door_is_heard_at_most_once_a_gap()
    {
        var (t, door, ball, _) = DoorStrike.Start(2);
        using var _t = t;
        door.twitch_sound_gap = 1.5f;
        // Counts the real touches, so a missing rattle is known to come from the gap and not from
        // a ball that missed.
        var touches = door.SceneObject.AddComponent<ContactProbe>();
        void StrikeAgain()
        {
            ball.Transform.Position = Vector3.Zero;
            ball.rb.Velocity = new Vector3(6, 0, 0);
            t.Host.AdvanceSeconds(0.6f, 0.02f);
        }

        t.Host.AdvanceSeconds(0.6f, 0.02f);
        Assert.Single(touches.Contacts);
        Assert.Single(t.Audio.CuesOf(GameSounds.DoorTwitch));

        StrikeAgain();      // within the gap: the door moves, no second rattle
        Assert.Equal(2, touches.Contacts.Count);
        Assert.Single(t.Audio.CuesOf(GameSounds.DoorTwitch));

        // The third strike starts 1.7 s into the run, past the 1.5 s gap since the first rattle.
        // It comes only about 1.1 s after the silent second touch, so a touch that makes no sound
        // must not restart the gap.
        t.Host.AdvanceSeconds(0.5f, 0.02f);
        StrikeAgain();
        Assert.Equal(3, touches.Contacts.Count);
        Assert.Equal(2, t.Audio.CuesOf(GameSounds.DoorTwitch).Count);
    }

    [Fact]
    public void The_win_is_heard_once_however_often_the_level_ends()
    {
        using var t = new GameTestHost(new CodeScene("level", _ => MechanicsScene.Controller()));
        t.Host.Start();
        var manager = t.Host.FindSingle<LevelManager>()!;

        // No frame runs between or after the calls, so the cue has to be recorded within LevelEnd
        // itself.
        manager.LevelEnd(2f);
        manager.LevelEnd(2f);

        Assert.Single(t.Audio.CuesOf(GameSounds.Win));
    }
}
