/*
 * Checks how the level counter picks a scene, and what restarting, winning and moving on do to the
 * counter, the attempt number, the published events and the log. The tests build a GameTestHost
 * over scenes made in code, with the start scene at index 0 and the levels after it. Some then
 * call Stats directly, and these set its static counter after creating the host. The others put
 * any saved level in the store before Start, because the start scene takes the counter from there,
 * and then advance frames by hand before reading the results.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Physics;
using MergeGame.Levels;

namespace Game.Tests.Levels;

public class LevelFlowTests
{
    /// <summary>
    /// With 20 level scenes the scene is (counter - 1) % 20 + 1, so 21 gives 1 and 40 gives 39 % 20
    /// + 1 = 20. The info line is expected only once the counter has passed 20, and it names the
    /// scene, not the counter.
    /// </summary>
    [Theory]
    [InlineData(1, 1, null)]
    [InlineData(20, 20, null)]
    [InlineData(21, 1, "Actual Level 1")]
    [InlineData(40, 20, "Actual Level 20")]
    [InlineData(41, 1, "Actual Level 1")]
    public void CounterMapsToSceneCyclingPastTheLastOfTwentyOneScenes(int counter, int scene, string? log)
    {
        using var t = new GameTestHost(LevelScenes.Build(20));
        Stats.currentFakeLevel = counter;

        // A step of 0 asks for the scene of the current counter, so the counter must come out
        // unchanged.
        Assert.Equal(scene, Stats.CalculateNextLevel(0));
        Assert.Equal(counter, Stats.currentFakeLevel);
        Assert.Equal(log is null ? Array.Empty<string>() : new[] { log }, t.Sink.Of(LogSeverity.Info));
    }

    [Fact]
    public void NextLevelStepRaisesTheCounterAndNeverWrapsIt()
    {
        using var t = new GameTestHost(LevelScenes.Build(20));
        Stats.currentFakeLevel = 20;
        // The step is added before the scene is worked out: 20 + 1 = 21 maps to scene 1, while the
        // counter keeps 21.
        Assert.Equal(1, Stats.CalculateNextLevel(1));
        Assert.Equal(21, Stats.currentFakeLevel);
    }

    [Fact]
    public void FirstLaunchStartsAtLevelOneSceneOneAttemptOne()
    {
        using var t = new GameTestHost(LevelScenes.Build(3));
        t.Host.Start();
        t.Host.Advance(2);

        Assert.Equal(1, t.Host.ActiveSceneIndex);
        Assert.Equal(1, Stats.currentFakeLevel);
        Assert.Equal(1, Stats.attemptNum);
        Assert.Equal(1, t.Store.GetInt(Stats.LevelKey));
        Assert.Equal(new[] { "level_start 1 1" }, t.PublisherEvents());
        Assert.Contains("Starting -- Level: 1, Attempt: 1", t.Sink.Of(LogSeverity.Warning));
    }

    [Fact]
    public void SavedCounterPicksTheScene()
    {
        using var t = new GameTestHost(LevelScenes.Build(3));
        t.Store.SetInt(Stats.LevelKey, 2);
        t.Host.Start();
        t.Host.Advance(1);

        Assert.Equal(2, t.Host.ActiveSceneIndex);
        Assert.Equal(2, Stats.currentFakeLevel);
    }

    [Fact]
    public void ABuildWithoutALevelStaysOnTheStartSceneWithOneErrorSayingSo()
    {
        using var t = new GameTestHost(LevelScenes.Build(0));
        t.Host.Start();
        t.Host.Advance(2);

        Assert.Equal(0, t.Host.ActiveSceneIndex);
        // The whole error list is compared after two frames, so an error repeated in each frame
        // would fail here.
        Assert.Equal(new[] { "The game cannot start: " + Intro.NoLevelsMessage + "." }, t.Sink.Of(LogSeverity.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(Stats.MaxLevel + 1)]
    [InlineData(int.MaxValue)]
    public void ASavedLevelNoPlayerCanHaveReachedStartsLevelOneWithAWarningNamingIt(int saved)
    {
        using var t = new GameTestHost(LevelScenes.Build(3));
        t.Store.SetInt(Stats.LevelKey, saved);
        t.Host.Start();
        t.Host.Advance(2);

        Assert.Equal(1, t.Host.ActiveSceneIndex);
        Assert.Equal(1, Stats.currentFakeLevel);
        Assert.Equal(1, t.Store.GetInt(Stats.LevelKey));
        // The upper bound is written out in the expected text, so changing Stats.MaxLevel means
        // looking at this line too.
        Assert.Contains($"The saved level {saved} is not a level from 1 to 1000000; starting at level 1.", t.Sink.Of(LogSeverity.Warning));
        Assert.Empty(t.Sink.Of(LogSeverity.Error));
    }

    /// <summary>
    /// The sum is held between 1 and MaxLevel: 1 - 1 = 0 is raised back to 1. In the last row a
    /// plain int addition would wrap to a negative number and end at 1, so the row passes only if
    /// the step cannot overflow.
    /// </summary>
    [Theory]
    [InlineData(Stats.MaxLevel, 1, Stats.MaxLevel)]
    [InlineData(Stats.MaxLevel - 1, 1, Stats.MaxLevel)]
    [InlineData(1, -1, 1)]
    [InlineData(int.MaxValue, 1, Stats.MaxLevel)]
    public void TheCounterStaysWithinItsRangeWhateverTheStep(int counter, int step, int after)
    {
        using var t = new GameTestHost(LevelScenes.Build(3));
        Stats.currentFakeLevel = counter;

        var scene = Stats.CalculateNextLevel(step);

        Assert.Equal(after, Stats.currentFakeLevel);
        Assert.InRange(scene, 1, 3);
    }

    /// <summary>
    /// Level 7 is saved in each row and there are three level scenes, so 7 gives scene 6 % 3 + 1 =
    /// 1 and 5 gives 4 % 3 + 1 = 2. The forced level counts only with testing on: the second row
    /// passes 7 but, with reset alone, ends at 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 7, 7, 1)]          // the saved level 7 of four scenes replays scene 1
    [InlineData(true, false, 7, 1, 1)]
    [InlineData(false, true, 2, 2, 2)]
    [InlineData(true, true, 3, 3, 3)]
    [InlineData(false, true, 5, 5, 2)]           // a forced level past the last scene cycles, the counter keeps it
    public void StartSceneResetsOrForcesTheCounter(bool reset, bool testing, int testLevel, int counter, int scene)
    {
        using var t = new GameTestHost(LevelScenes.Build(3, LevelScenes.Start(reset, testing, testLevel)));
        t.Store.SetInt(Stats.LevelKey, 7);
        t.Store.IntWrites.Clear();
        t.Host.Start();
        t.Host.Advance(1);

        Assert.Equal(counter, Stats.currentFakeLevel);
        Assert.Equal(scene, t.Host.ActiveSceneIndex);
        Assert.Equal(counter, t.Store.GetInt(Stats.LevelKey));
    }

    [Fact]
    public void ResetAndTestingTogetherWriteBothValuesInTurn()
    {
        using var t = new GameTestHost(LevelScenes.Build(3, LevelScenes.Start(resetLevels: true, testing: true, testLevel: 3)));
        t.Store.SetInt(Stats.LevelKey, 2);
        // Forgets the test's own write above, so that the list compared below holds only what the
        // game writes.
        t.Store.IntWrites.Clear();
        t.Host.Start();
        t.Host.Advance(1);

        // Intro writes 1 then the forced 3; the level scene saves the counter when created.
        Assert.Equal(new[] { (Stats.LevelKey, 1), (Stats.LevelKey, 3), (Stats.LevelKey, 3) }, t.Store.IntWrites);
        Assert.Equal(3, Stats.currentFakeLevel);
    }

    [Fact]
    public void TwoRestartsAndAWinReportEachAttempt()
    {
        using var t = new GameTestHost(LevelScenes.Build(3));
        t.Host.Start();
        t.Host.Advance(3);

        LevelScenes.Manager(t.Host).Restart();
        t.Host.Advance(3);
        LevelScenes.Manager(t.Host).Restart();
        t.Host.Advance(3);
        LevelScenes.Manager(t.Host).LevelEnd(2);
        // Runs past the two-second delay given to LevelEnd, so the end panel is due before the
        // player moves on.
        t.Host.AdvanceSeconds(2.5f);
        LevelScenes.Manager(t.Host).NextLevel();
        t.Host.Advance(3);

        // A restart event carries the attempt being given up, and the attempt number goes back to
        // 1 on the next level.
        Assert.Equal(new[]
        {
            "level_start 1 1",
            "level_restart 1 1",
            "level_start 1 2",
            "level_restart 1 2",
            "level_start 1 3",
            "level_complete 1 3",
            "level_start 2 1",
        }, t.PublisherEvents());
        // The log differs from the events on a restart: its line names the attempt about to begin,
        // so "level_restart 1 1" goes with "Attempt: 2".
        Assert.Equal(new[]
        {
            "Starting -- Level: 1, Attempt: 1",
            "Restart -- Level: 1, Attempt: 2",
            "Starting -- Level: 1, Attempt: 2",
            "Restart -- Level: 1, Attempt: 3",
            "Starting -- Level: 1, Attempt: 3",
            "Complete -- Level: 1, Attempt: 3",
            "Starting -- Level: 2, Attempt: 1",
        }, t.Sink.Of(LogSeverity.Warning));
        Assert.Equal(2, t.Host.ActiveSceneIndex);
        Assert.Equal(2, t.Store.GetInt(Stats.LevelKey));
    }

    [Fact]
    public void PublisherEventsCarryOnlyLevelAndAttempt()
    {
        using var t = new GameTestHost(LevelScenes.Build(1));
        t.Host.Start();
        t.Host.Advance(2);

        var names = new List<string>();
        foreach (var p in t.Publisher[0].EnumerateObject()) names.Add(p.Name);
        // The comparison covers order as well as names, so a field added, dropped or moved in the
        // event fails the test.
        Assert.Equal(new[] { "service", "event", "frame", "time", "level", "attempt" }, names);
    }

    [Fact]
    public void LevelEndReportsAtOnceAndShowsThePanelTwoSecondsLater()
    {
        using var t = new GameTestHost(LevelScenes.Build(1));
        t.Host.Start();
        // Frames of 0.25 s add up exactly in floating point, so the panel's delay can be checked
        // to the frame.
        t.Host.Advance(2, 0.25f);
        var manager = LevelScenes.Manager(t.Host);
        var panel = manager.LevelEndUI!;

        manager.LevelEnd(2);

        Assert.True(manager.lock_broken);
        Assert.Equal("level_complete 1 1", t.PublisherEvents()[^1]);
        // Seven frames make 1.75 s, still short of the delay; the eighth reaches 2 s and must show
        // the panel.
        t.Host.Advance(7, 0.25f);
        Assert.False(panel.ActiveSelf);
        t.Host.Advance(1, 0.25f);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void EachLevelEndReportsAgainAndSchedulesThePanelAgain()
    {
        using var t = new GameTestHost(LevelScenes.Build(1));
        t.Host.Start();
        t.Host.Advance(2, 0.25f);
        var manager = LevelScenes.Manager(t.Host);
        var panel = manager.LevelEndUI!;
        manager.LevelEnd(2);
        t.Host.Advance(9, 0.25f);
        Assert.True(panel.ActiveSelf);
        // Hidden by hand, so that only a newly scheduled panel can make it active again.
        panel.SetActive(false);

        // The argument is the delay in seconds: with 1, three frames (0.75 s) leave the panel
        // hidden and the fourth shows it.
        manager.LevelEnd(1);

        Assert.Equal(new[] { "level_complete 1 1", "level_complete 1 1" }, t.PublisherEvents().Where(e => e.StartsWith("level_complete")));
        t.Host.Advance(3, 0.25f);
        Assert.False(panel.ActiveSelf);
        t.Host.Advance(1, 0.25f);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void RestartDuringTheDelayDropsThePendingPanel()
    {
        using var t = new GameTestHost(LevelScenes.Build(1));
        t.Host.Start();
        t.Host.Advance(2);
        var manager = LevelScenes.Manager(t.Host);
        manager.LevelEnd(2);
        t.Host.AdvanceSeconds(1);

        manager.Restart();
        // Four seconds have now passed since LevelEnd, well beyond its delay, so a pending panel
        // that outlived the reload would have shown by now.
        t.Host.AdvanceSeconds(3);

        var fresh = LevelScenes.Manager(t.Host);
        Assert.NotSame(manager, fresh);
        Assert.False(fresh.lock_broken);
        Assert.False(fresh.LevelEndUI!.ActiveSelf);
    }

    [Fact]
    public void SliderDrivesTheFanPowerEveryFrame()
    {
        using var t = new GameTestHost(LevelScenes.Build(1));
        t.Host.Start();
        t.Host.Advance(2);
        var manager = LevelScenes.Manager(t.Host);

        // The manager copies the slider when a frame runs, so each new value needs one Advance
        // before fan_toggle shows it.
        manager.slider!.value = 0.4f;
        t.Host.Advance(1);
        Assert.Equal(0.4f, manager.fan_toggle);
        manager.slider.value = 0f;
        t.Host.Advance(1);
        Assert.Equal(0f, manager.fan_toggle);
    }

    [Fact]
    public void SetupAndObserveIgnoresTheSliderAndFanStartHoldsFullPower()
    {
        using var t = new GameTestHost(LevelScenes.Start(), LevelScenes.Level("observe", setupAndObserve: true));
        t.Host.Start();
        t.Host.Advance(2);
        var manager = LevelScenes.Manager(t.Host);

        manager.slider!.value = 0.8f;
        t.Host.Advance(2);
        Assert.Equal(0f, manager.fan_toggle);

        manager.FanStart();
        // A low slider value held for a whole second shows that the full power from FanStart is
        // not overwritten in later frames.
        manager.slider.value = 0.1f;
        t.Host.AdvanceSeconds(1);
        Assert.Equal(1f, manager.fan_toggle);
    }

    [Fact]
    public void LevelSceneStartsInZeroGravity()
    {
        using var t = new GameTestHost(LevelScenes.Build(1));
        // Physics.Gravity is static, so it is first set to something other than zero; otherwise a
        // leftover zero could pass the test.
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        t.Host.Start();
        t.Host.Advance(1);

        Assert.Equal(Vector3.Zero, Physics.Gravity);
    }
}
