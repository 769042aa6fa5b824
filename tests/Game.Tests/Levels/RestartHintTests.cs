using App.Scripting;
using Engine.UI;
using MergeGame.Levels;

namespace Game.Tests.Levels;

/// <summary>An attempt that can no longer be won says so, gently, over the controls, and
/// Restart glows; a winning one never does (the solution replays check that for every level).</summary>
public class RestartHintTests
{
    private const float Frame = 1f / 60f;
    private const string Lost = "The door can't open now: press Restart.";
    private const string Stuck = "All still? Press Restart to try again.";

    public static TheoryData<string, string, string?> Attempts => new()
    {
        { "hands-off", "", Lost },                                  // the breeze takes the 4 into the hole
        { "hands-off", "at 12.5 click Start", Lost },              // START too late for the 4
        { "lift", "at 3 click Start", Stuck },                     // the fan left at the top: the lower 2 waits for good
        { "bridge", "at 4 click Start", Lost },                   // the plank left aside: both 8s drop into the trench
        { "hands-off", "at 3 click Start", null },                 // in time: won, and no hint on the way
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void SaysSoOnceTheAttemptCannotBeWonAndRestartGlows(string scene, string play, string? says)
    {
        using var t = RepositoryContent.LevelsHost();
        var level = IndexOf(t, scene);
        t.Store.SetInt(Stats.LevelKey, level);
        ScriptPlayer.Attach(t.Host, InputScript.Parse($"scene {scene}\n{play}", scene + " attempt"));
        t.Host.Start();
        t.Host.Advance(1, Frame);
        var hint = t.Host.FindSingle<RestartHint>()!;
        var restartColour = hint.restart.normalColor;
        var firstPlayHint = hint.first_play_hint!;
        var shownBeforeTheEnd = false;

        for (var f = 0; f < 25 * 60; f++)
        {
            t.Host.Advance(1, Frame);
            shownBeforeTheEnd |= hint.IsShown;
        }

        var manager = t.Host.FindSingle<LevelManager>()!;
        if (says is null)
        {
            Assert.True(manager.lock_broken, "the attempt was won");
            Assert.False(shownBeforeTheEnd);
            Assert.Equal(restartColour, hint.restart.normalColor);
            return;
        }
        Assert.False(manager.lock_broken);
        Assert.True(hint.IsShown);
        Assert.True(hint.strip.ActiveSelf);
        Assert.Equal(says, hint.caption.text);
        Assert.False(firstPlayHint.ActiveSelf, "the first-play hint made way");
        var glowNow = hint.restart.normalColor;
        t.Host.Advance(20, Frame);
        Assert.NotEqual(glowNow, hint.restart.normalColor);

        // The level plays on: Restart is the player's choice, and the next attempt starts clean.
        Assert.True(UiAutomation.Click(t.Host.FindObject("Restart")!));
        t.Host.Advance(2, Frame);
        Assert.False(t.Host.FindSingle<RestartHint>()!.IsShown);
    }

    private static int IndexOf(GameTestHost t, string scene)
    {
        for (var i = 0; i < t.Host.Build.Count; i++) if (t.Host.Build[i].Name == scene) return i;
        throw new InvalidOperationException($"{scene} is not in the build");
    }
}
