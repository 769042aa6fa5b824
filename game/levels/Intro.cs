using Engine.Core;
using Engine.Scenes;
using Engine.Storage;

namespace MergeGame.Levels;

/// <summary>On the start scene: jumps to the scene of the saved level, or of a forced one.</summary>
public sealed class Intro : Component
{
    /// <summary>Start over from level 1, discarding the saved counter.</summary>
    public bool resetLevels;

    /// <summary>Force the counter to <see cref="testLevel"/>.</summary>
    public bool testing;

    public int testLevel = 1;

    protected override void OnFirstFrame()
    {
        if (resetLevels)
        {
            Stats.currentFakeLevel = 1;
            Preferences.SetInt(Stats.LevelKey, Stats.currentFakeLevel);
        }
        else
        {
            Stats.currentFakeLevel = Preferences.GetInt(Stats.LevelKey, 1);
        }

        if (testing)
        {
            Stats.currentFakeLevel = testLevel;
            Preferences.SetInt(Stats.LevelKey, Stats.currentFakeLevel);
        }

        Scenes.Load(Stats.CalculateNextLevel(0));
    }
}
