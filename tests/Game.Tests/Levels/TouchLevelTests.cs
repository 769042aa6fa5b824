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
        { "lift", "at 1 click Start" },                                       // the fan where it starts
        { "shutter", "at 0.5 slider Slider 1" },                             // the shutter never opened
        { "bridge", "at 1 click Start" },                                     // the plank where it starts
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

    /// <summary>A finger that runs past the walls, or off the window, leaves the block against
    /// the wall inside the box, where it can be taken again, not lost behind the title or the
    /// slider.</summary>
    [Theory]
    [InlineData(-400, 480)]
    [InlineData(900, 480)]
    [InlineData(270, -300)]
    [InlineData(270, 1400)]
    [InlineData(-400, -400)]
    public void TheBlockStaysInTheBoxHoweverFarItIsDragged(float x, float y)
    {
        using var t = RepositoryContent.LevelsHost();
        var level = IndexOf(t, "shade");
        t.Store.SetInt(Stats.LevelKey, level);
        ScriptPlayer.Attach(t.Host, InputScript.Parse($"scene shade\nat 0.3 press on Block\nat 0.4 drag {x} {y} over 0.3\nat 1 release", "shade dragged away"));
        t.Host.Start();
        t.Host.Advance(90, Frame);

        var block = t.Host.FindObject("Block")!;
        var size = block.GetComponent<Engine.Physics.BoxCollider>()!.size;
        var at = block.Transform.Position;
        // The box's inner faces (LevelFrame): walls at x ±4.5, floor at -6, ceiling at 6.5.
        Assert.InRange(at.X - size.X / 2, -4.5f - 1e-3f, 4.5f);
        Assert.InRange(at.X + size.X / 2, -4.5f, 4.5f + 1e-3f);
        Assert.InRange(at.Y - size.Y / 2, -6f - 1e-3f, 6.5f);
        Assert.InRange(at.Y + size.Y / 2, -6f, 6.5f + 1e-3f);
        Assert.True(x < 270 == at.X < 0 && y < 480 == at.Y > 0, $"the block went the way of the finger, to {at}");
    }

    private static int IndexOf(GameTestHost t, string scene)
    {
        for (var i = 0; i < t.Host.Build.Count; i++) if (t.Host.Build[i].Name == scene) return i;
        throw new InvalidOperationException($"{scene} is not in the build");
    }
}
