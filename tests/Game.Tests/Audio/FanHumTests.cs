/*
 * Checks the looping fan sound against a real level manager run headlessly, with an audio sink
 * that records loops. Level builds the scene, starts the host and runs one frame, and each test
 * then changes the slider, the pause or the scene and advances time. Hum reads the recorded loop
 * back and fails unless exactly one is playing, so a missing or doubled loop is caught wherever it
 * is called.
 */
using Engine.Scenes;
using Game.Tests.Levels;
using Game.Tests.Mechanics;
using MergeGame.Audio;
using MergeGame.Levels;

namespace Game.Tests.Audio;

public class FanHumTests
{
    /// <summary>
    /// The scene callback runs while the host starts and fills in manager and hum, so neither may
    /// be read before Start. The single frame lets the loop begin, at volume 0.
    /// </summary>
    private static (GameTestHost T, LevelManager Manager, FanHum Hum) Level(bool observe = false)
    {
        LevelManager? manager = null;
        FanHum? hum = null;
        var t = new GameTestHost(new CodeScene("level", _ =>
        {
            manager = MechanicsScene.Controller();
            manager.setup_and_observe = observe;
            hum = manager.SceneObject.AddComponent<FanHum>();
        }), new CodeScene("next", _ => { }));
        t.Host.Start();
        t.Host.Advance(1);
        return (t, manager!, hum!);
    }

    private static RecordingAudioSink.Loop Hum(GameTestHost t) => Assert.Single(t.Audio.PlayingLoopsOf(GameSounds.FanHum));

    /// <summary>
    /// Volume follows the square root of the power while pitch follows it linearly. At 0.25 the
    /// volume is half of max_volume, and the pitch is a quarter of the way from idle_pitch to
    /// full_pitch.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void The_hum_settles_at_a_volume_and_pitch_that_follow_the_fan_power(float power)
    {
        var (t, manager, hum) = Level();
        using var _ = t;

        manager.slider!.value = power;
        t.Host.AdvanceSeconds(3f);

        var loop = Hum(t);
        Assert.Equal(hum.max_volume * MathF.Sqrt(power), loop.Volume, 3);
        Assert.Equal(hum.idle_pitch + (hum.full_pitch - hum.idle_pitch) * power, loop.Pitch, 3);
    }

    [Fact]
    public void The_hum_spins_up_and_down_smoothly_rising_and_falling_every_frame()
    {
        var (t, manager, _) = Level();
        using var _t = t;
        var loop = Hum(t);
        Assert.Equal(0f, loop.Volume);

        manager.slider!.value = 1f;
        var last = (loop.Volume, loop.Pitch);
        // The comparisons are strict, so the smoothing must still be short of its target after 20
        // frames.
        for (var i = 0; i < 20; i++)
        {
            t.Host.Advance(1);
            Assert.True(loop.Volume > last.Volume && loop.Pitch > last.Pitch, $"frame {i}: {loop.Volume}, {loop.Pitch} after {last}");
            last = (loop.Volume, loop.Pitch);
        }
        manager.slider.value = 0f;
        for (var i = 0; i < 20; i++)
        {
            t.Host.Advance(1);
            Assert.True(loop.Volume < last.Volume && loop.Pitch < last.Pitch, $"frame {i}");
            last = (loop.Volume, loop.Pitch);
        }
    }

    [Fact]
    public void The_start_button_of_an_observe_level_brings_the_hum_up()
    {
        var (t, manager, hum) = Level(observe: true);
        using var _ = t;
        t.Host.AdvanceSeconds(1f);
        Assert.Equal(0f, Hum(t).Volume);

        manager.FanStart();
        t.Host.AdvanceSeconds(3f);
        Assert.Equal(hum.max_volume, Hum(t).Volume, 3);
    }

    [Fact]
    public void The_hum_falls_silent_while_the_game_is_away_and_comes_back_after()
    {
        var (t, manager, hum) = Level();
        using var _ = t;
        manager.slider!.value = 1f;
        t.Host.AdvanceSeconds(3f);
        var away = new object();

        // Silence must be complete one frame after the hold, and full volume must be back one
        // frame after the release, with no second spin-up. The hold is released with the same
        // object that took it.
        t.Host.Pause.Hold(away);
        t.Host.Advance(1);
        Assert.Equal(0f, Hum(t).Volume);

        t.Host.Pause.Release(away);
        t.Host.Advance(1);
        Assert.Equal(hum.max_volume, Hum(t).Volume, 3);
    }

    [Fact]
    public void Leaving_the_level_stops_its_hum()
    {
        var (t, _, _) = Level();
        using var _t = t;
        Hum(t);

        Scenes.Load(1);
        t.Host.Advance(1);

        Assert.Empty(t.Audio.PlayingLoopsOf(GameSounds.FanHum));
        // The stopped loop stays in the sink's record, so a count of one shows that the next scene
        // began none.
        Assert.Single(t.Audio.Loops);
    }

    [Fact]
    public void Every_shipped_level_hums_with_one_loop_that_a_restart_replaces()
    {
        using var t = RepositoryContent.LevelsHost();
        t.Host.Start();
        // Scene 0 is skipped, and the numbering runs to the end of the build list.
        for (var level = 1; level < t.Host.Build.Count; level++)
        {
            Scenes.Load(level);
            t.Host.Advance(2);
            Hum(t);
            LevelScenes.Manager(t.Host).Restart();
            t.Host.Advance(2);
            Hum(t);
        }
    }
}
