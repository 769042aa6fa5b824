using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using Engine.Content;

namespace MergeGame.Levels;

/// <summary>On the start scene: jumps to the scene of the saved level, or of a forced one.</summary>
public sealed class Intro : Component
{
    /// <summary>Start over from level 1, discarding the saved counter.</summary>
    public bool resetLevels;

    /// <summary>Force the counter to <see cref="testLevel"/>.</summary>
    public bool testing;

    [SceneRange(1, Stats.MaxLevel)]
    public int testLevel = 1;

    public const string NoLevelsMessage = "the build lists no level after the start scene; add one to build.yaml";

    protected override void OnFirstFrame()
    {
        if (resetLevels)
        {
            Stats.currentFakeLevel = 1;
            Preferences.SetInt(Stats.LevelKey, Stats.currentFakeLevel);
        }
        else
        {
            Stats.currentFakeLevel = Sane(Preferences.GetInt(Stats.LevelKey, 1), "The saved level");
        }

        if (testing)
        {
            Stats.currentFakeLevel = Sane(testLevel, "The test level");
            Preferences.SetInt(Stats.LevelKey, Stats.currentFakeLevel);
        }

        if (Scenes.Count < 2)
        {
            Log.Error("The game cannot start: " + NoLevelsMessage + ".");
            return;
        }
        Scenes.Load(Stats.CalculateNextLevel(0));
    }

    /// <summary>A level from outside (the store, the scene file) that no player can have reached
    /// is replaced by 1, so the start never lands on the start scene again or on no scene.</summary>
    private static int Sane(int level, string what)
    {
        if (level is >= 1 and <= Stats.MaxLevel) return level;
        Log.Warning($"{what} {level.ToString(CultureInfo.InvariantCulture)} is not a level from 1 to {Stats.MaxLevel.ToString(CultureInfo.InvariantCulture)}; starting at level 1.");
        return 1;
    }
}
