/*
 * Runs the whole program headless with A/B values given as remote ones, and checks what the level
 * does with them. Launch can be called several times in one test: the launches share the data
 * folder, so stored values carry over while the SDK's static state is reset. RunUntil then
 * advances the game frame by frame until the awaited moment. Dispose resets the log sink, journal
 * and tuning source, which outlive a test.
 */
using App.CommandLine;
using Engine.Core;
using Engine.Logging;
using MergeGame.Levels;
using MergeGame.Mechanics;
using MergeGame.Tuning;
using Platform;

namespace App.Tests.Tuning;

/// <summary>The shipped A/B entries in play: a remote value given on the command line reaches
/// the level, and later launches keep the non-volatile values while the volatile one follows
/// the remote.</summary>
public sealed class ABValuesInPlayTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TempFolder _data = new();
    private readonly ILogSink _previousLog = Log.Sink;

    public void Dispose()
    {
        Log.Sink = _previousLog;
        EventJournal.Current = new EventJournal(null);
        GameTuning.Source = null;
        _data.Dispose();
    }

    /// <summary>Starts the program as a fresh process would, on the data folder of the earlier launches.</summary>
    private (GameComposition Game, MemoryLogSink Log) Launch(params string[] extra)
    {
        // Without the reset the second launch in this process would find the SDK already booted by
        // the first.
        TamberSDK.TamberBoot.ResetForTests();
        var game = GameComposition.Create(CommandLineOptions.Parse(["--headless", "--seconds", "30", "--data-dir", _data.Path, .. extra]));
        var sink = new MemoryLogSink();
        // The sink is put in after Create and before StartGame, so the log holds what is written
        // from the start of the game on.
        Log.Sink = sink;
        game.StartGame();
        return (game, sink);
    }

    private static void RunUntil(GameHost host, Func<bool> condition, float limitSeconds)
    {
        // The condition is tested before each frame and once more after the loop, so it must have
        // no side effects. A limit of 30 s is about 1800 frames.
        for (var frames = 0; frames < limitSeconds / Frame && !condition(); frames++) host.Advance(1, Frame);
        Assert.True(condition(), $"not within {limitSeconds} s of game time");
    }

    private static bool InLevel(GameHost host) => host.FindSingle<LevelManager>() is not null;

    [Fact]
    public void Remote_values_from_the_command_line_shape_the_level_and_the_log_says_which_are_in_use()
    {
        // A solution script plays the level, which is how it gets completed without a player.
        var solution = Path.Combine(GameComposition.DefaultContentFolder, "solutions", "first-breeze.txt");
        var (game, log) = Launch("--remote", "level_end_delay=3.5", "--remote", "fan_strength=1.25", "--remote", "room_theme=mint", "--script", solution);
        using var _ = game;
        var host = game.Host;

        // The journal's level_complete event marks the moment from which the panel's delay is
        // measured.
        RunUntil(host, () => game.Journal.Read("publisher").Any(e => e.GetProperty("event").GetString() == "level_complete"), 30f);
        var opened = host.Time.ScaledTime;
        var panel = host.FindSingle<LevelManager>()!.LevelEndUI!;
        RunUntil(host, () => panel.ActiveSelf, 5f);

        // The tolerance of 0.05 s is three frames, as both moments are only seen at the end of a
        // frame.
        Assert.Equal(3.5, host.Time.ScaledTime - opened, 0.05);
        Assert.All(Pushers(host), p => Assert.Equal(1.25f, p.Strength));
        Assert.Equal("mint", host.FindSingle<RoomTheme>()!.Applied);
        // Assert.Subset takes the larger set first: the three lines must be among the log's
        // messages.
        Assert.Subset(log.Messages.ToHashSet(), new HashSet<string>
        {
            "A/B value in use: level_end_delay = 3.5",
            "A/B value in use: fan_strength = 1.25",
            "A/B value in use: room_theme = mint",
        });
        Assert.Empty(log.Of(LogSeverity.Error));
    }

    [Fact]
    public void A_later_launch_keeps_the_fan_strength_it_first_got_and_takes_the_room_theme_the_server_gives_now()
    {
        (float Strength, string Theme) Play(params string[] remote)
        {
            var (game, _) = Launch(remote);
            // The game is disposed before the next Play launches on the same folder.
            using (game)
            {
                RunUntil(game.Host, () => InLevel(game.Host), 10f);
                return (Pushers(game.Host).First().Strength, game.Host.FindSingle<RoomTheme>()!.Applied);
            }
        }

        Assert.Equal((1.25f, "mint"), Play("--remote", "fan_strength=1.25", "--remote", "room_theme=mint"));
        // The strength stays at the 1.25 of the first launch although the remote now says 0.8; the
        // theme follows the remote.
        Assert.Equal((1.25f, "lavender"), Play("--remote", "fan_strength=0.8", "--remote", "room_theme=lavender"));
        // With no remote values the strength is still the stored one, but the theme is sky and not
        // the last lavender.
        Assert.Equal((1.25f, "sky"), Play());
    }

    private static List<FanBehavior> Pushers(GameHost host)
    {
        var pushers = new List<FanBehavior>();
        host.FindAll(pushers);
        // Assert.All passes on an empty list, so a level without fans has to fail here.
        Assert.NotEmpty(pushers);
        return pushers;
    }
}
