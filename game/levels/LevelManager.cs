using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using MergeGame.Audio;
using Platform.PublisherAnalytics;

namespace MergeGame.Levels;

/// <summary>
/// The controller every level scene carries: zero gravity until a fan runs, the player's
/// slider as the level's fan power, the level events, the end-of-level panel, and the way on
/// to the next level or back to the start of this one.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>The end-of-level panel; inactive until the level has ended.</summary>
    public SceneObject? LevelEndUI;

    /// <summary>The fan power, 0 (off) to 1 (full).</summary>
    public float fan_toggle;

    /// <summary>The player's fan control, 0 to 1.</summary>
    public Slider? slider;

    /// <summary>Set when the level ends; from then on every fan pushes every ball in reach.</summary>
    public bool lock_broken;

    /// <summary>The slider does not drive the fans; a start button runs them once.</summary>
    public bool setup_and_observe;

    /// <summary>The start button of a setup-and-observe level: greyed once it has started the
    /// fans, so a player sees it took and that another try means Restart.</summary>
    public Button? start_button;

    protected override void OnCreated()
    {
        // The balls float until a fan unit sets gravity in its first step.
        Physics.Gravity = Vector3.Zero;
        Preferences.SetInt(Stats.LevelKey, Stats.currentFakeLevel);
    }

    protected override void OnFirstFrame()
    {
        PublisherAnalytics.LevelStart(Stats.currentFakeLevel, Stats.attemptNum);
        Log.Warning("Starting -- Level: " + Stats.currentFakeLevel + ", Attempt: " + Stats.attemptNum);
    }

    protected override void OnFrame()
    {
        if (!setup_and_observe && slider is not null) fan_toggle = slider.value;
    }

    /// <summary>Ends the level: level complete at once, the panel <paramref name="delay"/>
    /// seconds later. Each call reports again and schedules the panel again; the win is heard
    /// once.</summary>
    public void LevelEnd(float delay)
    {
        if (!lock_broken) Sounds.Play(GameSounds.Win);
        CallLater(nameof(LevelEndDelayed), delay);
        lock_broken = true;
        PublisherAnalytics.LevelComplete(Stats.currentFakeLevel, Stats.attemptNum);
        Log.Warning("Complete -- Level: " + Stats.currentFakeLevel + ", Attempt: " + Stats.attemptNum);
    }

    /// <summary>The end-of-level panel's button.</summary>
    public void NextLevel()
    {
        Stats.attemptNum = 1;
        // The raised counter is saved when the next level scene is created.
        Scenes.Load(Stats.CalculateNextLevel(1));
    }

    /// <summary>The level's restart button: the abandoned attempt is reported, then the scene
    /// starts over as the next attempt.</summary>
    public void Restart()
    {
        PublisherAnalytics.LevelRestart(Stats.currentFakeLevel, Stats.attemptNum);
        Stats.attemptNum++;
        Log.Warning("Restart -- Level: " + Stats.currentFakeLevel + ", Attempt: " + Stats.attemptNum);
        Scenes.Load(Scenes.ActiveBuildIndex);
    }

    /// <summary>The start button of a setup-and-observe level: full power for the rest of the attempt.</summary>
    public void FanStart()
    {
        fan_toggle = 1f;
        if (start_button is not null) start_button.interactable = false;
    }

    private void LevelEndDelayed() => LevelEndUI?.SetActive(true);
}
