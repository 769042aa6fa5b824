using App.Scripting;
using MergeGame.Levels;

namespace Game.Tests.Levels;

/// <summary>The levels built on the touch controls ask for them: played with the fan control
/// alone they are not won, while their recorded solutions (replayed with every level) win.</summary>
public class TouchLevelTests
{
    private const float Frame = 1f / 60f;

    public static TheoryData<string, string> WithoutTheControls => new()
    {
        { "seesaw", "at 1 click Start" },                                     // paddles as they start
        { "seesaw", "at 0.5 sweep 340 300 to 100 300 over 0.5\nat 1.5 click Start" },   // turned the wrong way
        { "shade", "at 0.5 slider Slider 1" },
        { "shade", "at 0.5 slider Slider 0.4" },
        { "chute", "at 0.5 slider Slider 1" },
        { "thaw", "at 0.5 slider Slider 1" },
        // Both shelves melted, the 4 first: it comes to rest between the 2s.
        { "thaw", "at 0.5 slider Slider 1\nat 2 press on \"Ice Left/Ice\"\nat 2.2 release\nat 6 press on \"Ice Right/Ice\"\nat 6.2 release" },
    };

    [Theory]
    [MemberData(nameof(WithoutTheControls))]
    public void IsNotWonWithoutTheControls(string scene, string play)
    {
        using var t = RepositoryContent.LevelsHost();
        var level = IndexOf(t, scene);
        t.Store.SetInt(Stats.LevelKey, level);
        ScriptPlayer.Attach(t.Host, InputScript.Parse($"scene {scene}\n{play}", scene + " without controls"));
        t.Host.Start();

        t.Host.Advance(30 * 60, Frame);

        Assert.Equal(level, t.Host.ActiveSceneIndex);
        Assert.DoesNotContain($"level_complete {level} 1", t.PublisherEvents());
    }

    private static int IndexOf(GameTestHost t, string scene)
    {
        for (var i = 0; i < t.Host.Build.Count; i++) if (t.Host.Build[i].Name == scene) return i;
        throw new InvalidOperationException($"{scene} is not in the build");
    }
}
