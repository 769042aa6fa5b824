using Engine.Logging;
using Engine.Scenes;

namespace MergeGame.Levels;

/// <summary>
/// The player's progress for this run: the level counter (saved, and growing past the last
/// scene) and the attempt counter (never saved). Build index 0 is the start scene, so the level
/// scenes are 1 to N − 1 and later levels replay them in a cycle.
/// </summary>
public static class Stats
{
    /// <summary>The preference key the level counter is saved under.</summary>
    public const string LevelKey = "CurrentFakeLevel";

    /// <summary>The highest level counter: far past any player, and far from overflowing.</summary>
    public const int MaxLevel = 1_000_000;

    public static int attemptNum = 1;
    public static int currentFakeLevel = 1;

    /// <summary>Moves the level counter by <paramref name="step"/> (within 1 to <see cref="MaxLevel"/>)
    /// and returns the build index of the scene that plays the new level.</summary>
    public static int CalculateNextLevel(int step)
    {
        // The counter stays within 1 to MaxLevel, so no step can overflow it.
        currentFakeLevel = (int)Math.Clamp((long)currentFakeLevel + step, 1, MaxLevel);
        var sceneCount = Scenes.Count;
        if (currentFakeLevel < sceneCount) return currentFakeLevel;

        // Divide by the number of level scenes, not of all scenes, so the start scene never
        // comes up; a remainder of 0 is the last level scene.
        var scene = currentFakeLevel % (sceneCount - 1);
        if (scene == 0) scene = sceneCount - 1;
        Log.Info("Actual Level " + scene);
        return scene;
    }

    /// <summary>Back to the values of a fresh process.</summary>
    internal static void Reset()
    {
        attemptNum = 1;
        currentFakeLevel = 1;
    }
}
