/*
 * Plays recorded input into the real level build and checks that it wins, also when it starts late
 * or uses the pointer, and that the Next and Restart buttons lead on correctly. A replay saves the
 * level number, attaches a ScriptPlayer and starts the host, then advances frame by frame until
 * the wanted event or panel appears or a frame budget runs out. The assertions after the loop tell
 * a win from a timeout.
 */
using App.Scripting;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using MergeGame.Levels;
using MergeGame.Mechanics;

namespace Game.Tests.Levels;

/// <summary>
/// Every level of the build is winnable: its solution script from content/solutions is played
/// into the level as the program loads it, headless.
/// </summary>
public class SolutionReplayTests
{
    /// <summary>
    /// The loop limits and panel checks count frames of this length, so 40 * 60 means 40 s; a
    /// different frame length would change all of those times.
    /// </summary>
    private const float Frame = 1f / 60f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var build = RepositoryContent.LoadBuild(new ResourceLibrary());
        // Index 0 is the start scene, so the levels are 1 to Count - 1, and a level added to the
        // build gets its own replay.
        for (var level = 1; level < build.Count; level++) data.Add(level);
        return data;
    }

    /// <summary>A level's recorded solution is named after its scene, so the levels can be put in
    /// another order; a level without one fails the replay.</summary>
    private static string SolutionOf(string scene) => RepositoryContent.PathOf("solutions", scene + ".txt");

    [Theory]
    [MemberData(nameof(Levels))]
    public void SolutionOpensTheDoorAndThePanelFollowsTwoSecondsLater(int level)
    {
        using var t = RepositoryContent.LevelsHost();
        // The number is within the count of level scenes, so no cycling applies and the saved
        // level equals the scene index.
        t.Store.SetInt(Stats.LevelKey, level);
        var solution = SolutionOf(t.Host.Build[level].Name);
        Assert.True(File.Exists(solution), $"level {level} ({t.Host.Build[level].Name}) has no recorded solution at {solution}");
        var script = InputScript.Load(solution);
        ScriptPlayer.Attach(t.Host, script);
        t.Host.Start();

        var frames = 0;
        var restartHinted = false;
        while (frames++ < 40 * 60 && !t.PublisherEvents().Contains($"level_complete {level} 1"))
        {
            t.Host.Advance(1, Frame);
            // The result is kept once true, so a hint that shows briefly and goes away still fails
            // the test. A frame without a RestartHint in the scene counts as not shown.
            restartHinted |= t.Host.FindSingle<RestartHint>()?.IsShown == true;
        }

        Assert.True(t.PublisherEvents().Contains($"level_complete {level} 1"),
            $"level {level} was not won in 40 s; events: {string.Join(", ", t.PublisherEvents())}");
        Assert.False(restartHinted, $"level {level}: the restart hint showed on the way to a win");
        Assert.Equal(level, t.Host.ActiveSceneIndex);
        var door = t.Host.FindSingle<Door>()!;
        Assert.Equal(Door.OpenState, door.animator.CurrentState());
        Assert.False(door.GetComponent<BoxCollider>()!.Enabled);
        Assert.Empty(t.Sink.Of(LogSeverity.Error));

        var panel = t.Host.FindSingle<LevelManager>()!.LevelEndUI!;
        // 114 frames are 1.9 s and the 8 after them bring it to about 2.03 s, so the panel must
        // appear between those two times after the win.
        t.Host.Advance(114, Frame);
        Assert.False(panel.ActiveSelf);
        t.Host.Advance(8, Frame);
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>The slider levels, where the player chooses when to act.</summary>
    public static TheoryData<int> SliderLevels()
    {
        var data = new TheoryData<int>();
        var count = RepositoryContent.LoadBuild(new ResourceLibrary()).Count;
        for (var level = 1; level < count; level++)
        {
            // Each level gets its own host, disposed at the end of the pass; starting directly at
            // the level's index is enough to read the flag from its manager.
            using var t = RepositoryContent.LevelsHost();
            t.Host.Start(level);
            if (!t.Host.FindSingle<LevelManager>()!.setup_and_observe) data.Add(level);
        }
        return data;
    }

    /// <summary>A player looks at a level before touching it, while its air currents already
    /// move the balls: the solution still wins when every command comes five seconds late.</summary>
    [Theory]
    [MemberData(nameof(SliderLevels))]
    public void TheSolutionStillWinsWhenThePlayerStartsFiveSecondsLate(int level)
    {
        using var t = RepositoryContent.LevelsHost();
        t.Store.SetInt(Stats.LevelKey, level);
        var solution = SolutionOf(t.Host.Build[level].Name);
        // Only the number after a leading "at" changes: "at 0.5 press" becomes "at 5.5 press", so
        // the gaps between commands stay the same. The invariant culture keeps the decimal point
        // on machines that write a comma.
        var late = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(solution), @"(?m)^(\s*at\s+)([0-9.]+)",
            m => m.Groups[1].Value + (float.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) + 5f).ToString(System.Globalization.CultureInfo.InvariantCulture));
        ScriptPlayer.Attach(t.Host, InputScript.Parse(late, solution));
        t.Host.Start();

        // The limit is 45 s here, the usual 40 s plus the five seconds of delay.
        var frames = 0;
        while (frames++ < 45 * 60 && !t.PublisherEvents().Contains($"level_complete {level} 1")) t.Host.Advance(1, Frame);

        Assert.True(t.PublisherEvents().Contains($"level_complete {level} 1"), $"level {level} was not won with its solution five seconds late");
    }

    /// <summary>A finger on the slider's track, not only the widget command the solutions use,
    /// wins the first level: the slider sits where the pointer reaches it, above the scene.</summary>
    [Fact]
    public void DraggingTheSliderWithThePointerWinsTheFirstLevel()
    {
        using var t = RepositoryContent.LevelsHost();
        t.Host.Start(1);
        t.Host.Advance(1, Frame);
        var slider = t.Host.FindSingle<LevelManager>()!.slider!;
        var track = slider.GetComponent<UiRect>()!.GetScreenRect();
        var y = track.Center.Y;
        // The pointer goes down at 10% of the track's width and is dragged through 30% to 50%, at
        // a constant height.
        var script = InputScript.Parse(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"""
            at 0.5 press {track.X + track.Width * 0.1f} {y}
            at 0.6 drag {track.X + track.Width * 0.3f} {y}
            at 0.7 drag {track.X + track.Width * 0.5f} {y}
            at 0.8 release
            """), "drag.txt");
        ScriptPlayer.Attach(t.Host, script);

        t.Host.Advance(60, Frame);
        // A full second has run, past the release at 0.8 s. The drag ended at the middle of the
        // track, so the value should be near 0.5, with 0.15 allowed either way.
        Assert.InRange(slider.value, 0.35f, 0.65f);
        var frames = 0;
        while (frames++ < 40 * 60 && !t.PublisherEvents().Contains("level_complete 1 1")) t.Host.Advance(1, Frame);

        Assert.Contains("level_complete 1 1", t.PublisherEvents());
        Assert.Empty(t.Sink.Of(LogSeverity.Error));
    }

    [Fact]
    public void NextAfterTheLastLevelPlaysTheFirstSceneAgainAsTheNextLevel()
    {
        using var t = RepositoryContent.LevelsHost();
        var last = t.Host.Build.Count - 1;
        t.Store.SetInt(Stats.LevelKey, last);
        ScriptPlayer.Attach(t.Host, InputScript.Load(SolutionOf(t.Host.Build[last].Name)));
        t.Host.Start();
        // Waits for the end panel rather than the win event, since Next is clicked straight
        // afterwards. The null checks cover frames in which no level manager exists yet.
        var frames = 0;
        while (frames++ < 40 * 60 && t.Host.FindSingle<LevelManager>()?.LevelEndUI?.ActiveSelf != true) t.Host.Advance(1, Frame);

        Assert.True(UiAutomation.Click(t.Host.FindObject("Next")!));
        t.Host.Advance(2, Frame);

        Assert.Equal(1, t.Host.ActiveSceneIndex);
        // The counter goes on rising while the scene cycles: with 20 levels, Next after level 20
        // would give counter 21 in scene 1.
        Assert.Equal(last + 1, Stats.currentFakeLevel);
        Assert.Equal(last + 1, t.Store.GetInt(Stats.LevelKey));
        Assert.Equal($"level_start {last + 1} 1", t.PublisherEvents()[^1]);
    }

    [Fact]
    public void RestartButtonReloadsTheLevelAsTheNextAttempt()
    {
        using var t = RepositoryContent.LevelsHost();
        t.Host.Start();
        t.Host.Advance(3, Frame);

        Assert.True(UiAutomation.Click(t.Host.FindObject("Restart")!));
        t.Host.Advance(3, Frame);

        // The restart event still carries attempt 1; the reloaded level then reports attempt 2.
        Assert.Equal(new[] { "level_start 1 1", "level_restart 1 1", "level_start 1 2" }, t.PublisherEvents());
    }
}
