/*
 * Checks that LevelSpecificEnableDisable compares its target with the level counter and not with
 * the scene index. Both cases load the same scene, as level 1 and as level 21, through a start
 * scene that forces the counter.
 */
using Engine.Core;
using Engine.Scenes;
using MergeGame.Levels;

namespace Game.Tests.Levels;

public class LevelSpecificEnableDisableTests
{
    private static SceneDefinition SceneOne() => LevelScenes.Level("level1", extra: _ =>
    {
        var shown = new SceneObject("Shown");
        shown.SetActive(false);
        var hidden = new SceneObject("Hidden");
        var both = new SceneObject("Both");
        // Starts and must end inactive; at level 1 it would end active if the disable list were
        // applied first.
        both.SetActive(false);
        var switcher = new SceneObject("Switcher").AddComponent<LevelSpecificEnableDisable>();
        switcher.target_level = 1;
        switcher.enable_on_level.AddRange(new[] { shown, both });
        switcher.disable_on_level.AddRange(new[] { hidden, both });
    });

    [Theory]
    [InlineData(1, true, false)]    // first play of scene 1: applied
    [InlineData(21, false, true)]   // scene 1 replayed as level 21: left as built
    public void ActsOnTheLevelNumberNotTheScene(int level, bool shownActive, bool hiddenActive)
    {
        // Twenty level scenes make level 21 cycle to (21 - 1) % 20 + 1 = 1, the scene replaced
        // below.
        var scenes = LevelScenes.Build(20, LevelScenes.Start(testing: true, testLevel: level));
        scenes[1] = SceneOne();
        using var t = new GameTestHost(scenes);
        t.Host.Start();
        t.Host.Advance(1);

        Assert.Equal(1, t.Host.ActiveSceneIndex);
        Assert.Equal(shownActive, t.Host.FindObject("Shown")!.ActiveSelf);
        Assert.Equal(hiddenActive, t.Host.FindObject("Hidden")!.ActiveSelf);
        // Enabling runs before disabling, so an object in both lists ends switched off.
        Assert.False(t.Host.FindObject("Both")!.ActiveSelf);
    }
}
