/*
 * Checks GameTuning at two levels: the values it hands out for a given source, and the effect of
 * those values in a running level. Tests put a Tuned object into the static GameTuning.Source, and
 * Dispose clears it again. Where a level reads a value while it is being built, the source has to
 * be set before the host starts. Warnings are read from the host's log sink.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Mechanics;
using MergeGame.Levels;
using MergeGame.Mechanics;
using MergeGame.Tuning;

namespace Game.Tests.Tuning;

/// <summary>The game's tunable values: what a source may give and what the game plays with,
/// and the three places that read them (the door's panel delay, the pushers, the room).</summary>
public sealed class GameTuningTests : IDisposable
{
    /// <summary>
    /// A property left out stays null, which means the source has no opinion and the game's own
    /// value is used without a warning.
    /// </summary>
    private sealed class Tuned : ITuningSource
    {
        public float? LevelEndPanelDelay { get; init; }
        public float? FanStrength { get; init; }
        public string? RoomTheme { get; init; }
    }

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so a static source
    /// set in one case does not reach the next.
    /// </summary>
    public void Dispose() => GameTuning.Source = null;

    /// <summary>
    /// Both ends of the range are allowed. A value outside is not clamped but replaced by the
    /// default: 10.5 plays as 2, not 10. NaN compares false with everything, so the range check has
    /// to reject it too.
    /// </summary>
    [Theory]
    [InlineData(null, 2f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(3.5f, 3.5f, false)]
    [InlineData(10f, 10f, false)]
    [InlineData(10.5f, 2f, true)]
    [InlineData(-1f, 2f, true)]
    [InlineData(float.NaN, 2f, true)]
    public void The_panel_delay_is_the_tuned_one_within_0_to_10_seconds(float? tuned, float played, bool warns)
    {
        // The host comes first so that its sink is in place when the read below logs a warning.
        using var t = new GameTestHost();
        GameTuning.Source = new Tuned { LevelEndPanelDelay = tuned };

        Assert.Equal(played, GameTuning.LevelEndPanelDelay);
        Assert.Equal(warns, t.Sink.Of(LogSeverity.Warning).Any(w => w.StartsWith("The tuned level-complete panel delay")));
    }

    /// <summary>
    /// The range is 0.25 to 3 with both ends allowed; anything outside, infinity included, falls
    /// back to 1 and warns.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, false)]
    [InlineData(0.25f, 0.25f, false)]
    [InlineData(1.25f, 1.25f, false)]
    [InlineData(3f, 3f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(15f, 1f, true)]
    [InlineData(float.PositiveInfinity, 1f, true)]
    public void The_fan_strength_is_the_tuned_one_within_a_quarter_to_three(float? tuned, float played, bool warns)
    {
        using var t = new GameTestHost();
        GameTuning.Source = new Tuned { FanStrength = tuned };

        Assert.Equal(played, GameTuning.FanStrength);
        Assert.Equal(warns, t.Sink.Of(LogSeverity.Warning).Any(w => w.StartsWith("The tuned fan strength")));
    }

    /// <summary>
    /// An empty name counts as untuned, just like null.
    /// </summary>
    [Theory]
    [InlineData(null, "sky")]
    [InlineData("", "sky")]
    [InlineData("mint", "mint")]
    public void An_untuned_room_theme_is_the_games_own(string? tuned, string played)
    {
        GameTuning.Source = new Tuned { RoomTheme = tuned };
        Assert.Equal(played, GameTuning.RoomTheme);
    }

    [Fact]
    public void Without_a_source_the_game_plays_with_its_own_values()
    {
        GameTuning.Source = null;
        Assert.Equal((2f, 1f, "sky"), (GameTuning.LevelEndPanelDelay, GameTuning.FanStrength, GameTuning.RoomTheme));
    }

    [Theory]
    [InlineData(null, 2f)]
    [InlineData(3.5f, 3.5f)]
    [InlineData(0.5f, 0.5f)]
    public void The_level_complete_panel_follows_the_door_after_the_tuned_delay(float? tuned, float delay)
    {
        GameTuning.Source = new Tuned { LevelEndPanelDelay = tuned };
        SceneObject? panel = null;
        BallBehavior? ball = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            var manager = MechanicsScene.Controller();
            panel = new SceneObject("End Panel");
            panel.SetActive(false);
            manager.LevelEndUI = panel;
            MechanicsScene.Container();
            MechanicsScene.Door(1, new Vector3(4, 0, 0));
            ball = MechanicsScene.Ball("Ball", 1, Vector3.Zero);
        }));
        t.Host.Start();
        // The ball's rank matches the door's required 1, so reaching the door completes the level.
        ball!.rb.Velocity = new Vector3(6, 0, 0);
        // Shared by both loops: the door must open within 200 frames and the panel show within
        // 1000 in all, so a failure ends in an assert and not in an endless loop.
        var frames = 0;
        while (!t.PublisherEvents().Contains("level_complete 1 1") && frames++ < 200) t.Host.Advance(1, 0.02f);
        var opened = t.Host.Time.ScaledTime;

        while (!panel!.ActiveSelf && frames++ < 1000) t.Host.Advance(1, 0.02f);

        // Both moments are seen only at frame ends, 0.02 s apart, so the tolerance is a little
        // over one frame.
        Assert.Equal(delay, t.Host.Time.ScaledTime - opened, 0.03);
    }

    [Fact]
    public void The_pushers_push_with_the_strength_tuned_when_the_level_was_built()
    {
        GameTuning.Source = new Tuned { FanStrength = 1.25f };
        FanBehavior? pusher = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller(fanPower: 1f);
            pusher = MechanicsScene.Pusher(0, Vector3.Zero, Vector3.One, baseForce: 10f);
        }));
        t.Host.Start();
        pusher!.levelManager.fan_toggle = 1f;
        // Changed after the level was built, to show that the pusher keeps the strength it took
        // then.
        GameTuning.Source = new Tuned { FanStrength = 3f };

        Assert.Equal(1.25f, pusher.Strength);
        // 10 * 1.25 = 12.5 at the centre; at distance 5 of 15, 10 / 15 of it is left, about 8.333.
        Assert.Equal(12.5f * 10f / 15f, pusher.PushOn(new Vector3(5, 0, 0), Vector3.Zero).X, 4);
    }

    [Theory]
    [InlineData("lavender", "lavender", false)]
    [InlineData(null, "sky", false)]
    [InlineData("neon", "sky", true)]
    public void The_room_takes_the_tuned_themes_colours_and_an_unknown_theme_is_reported(string? tuned, string applied, bool warns)
    {
        GameTuning.Source = new Tuned { RoomTheme = tuned };
        var resources = new ResourceLibrary();
        // Called for what it puts into resources, the LevelFrame template among it; the returned
        // build list is not needed.
        RepositoryContent.LoadBuild(resources);
        using var t = new GameTestHost(resources, new CodeScene("level", _ => { }));
        t.Host.Start();

        var frame = t.Host.Instantiate(resources.Load("LevelFrame")!);

        var room = frame.GetComponent<RoomTheme>()!;
        // Single throws if the theme is missing or listed twice.
        var theme = room.themes.Single(th => th.name == applied);
        Assert.Equal(applied, room.Applied);
        Assert.Equal(theme.background, frame.GetComponentInChildren<Camera>()!.background);
        Assert.Equal(theme.colors, room.materials.Select(m => m.color));
        // Looks at a wall's renderer as well, since recoloured materials would change nothing on
        // screen if the wall used another one.
        Assert.Equal(theme.colors[0], frame.Transform.Find("Back Wall")!.Owner.GetComponent<MeshRenderer>()!.material!.color);
        Assert.Equal(warns, t.Sink.Of(LogSeverity.Warning).Any(w => w.StartsWith("There is no room theme 'neon'")));
    }
}
