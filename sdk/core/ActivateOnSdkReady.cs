using Engine.Content;
using Engine.Core;
using Engine.Logging;

namespace TamberSDK;

/// <summary>
/// Switches <see cref="target"/> on once the SDK has finished starting (<see cref="Tamber.IsReady"/>),
/// or the boot has stopped waiting for it (<see cref="Tamber.GaveUpWaiting"/>), then switches
/// itself off. The start scene uses it to hold the game's intro back until the splash bar is
/// full, so the boot itself never needs to know about the game.
/// </summary>
public sealed class ActivateOnSdkReady : Component
{
    // Without it the start scene would never leave the splash.
    [SceneRequired]
    public SceneObject? target;

    protected override void OnFirstFrame()
    {
        if (!SceneObject.Exists(target)) Log.Error($"ActivateOnSdkReady on '{Name}' has no target object to switch on.");
    }

    protected override void OnFrame()
    {
        if (!Tamber.IsReady && !Tamber.GaveUpWaiting) return;
        if (SceneObject.Exists(target)) target!.SetActive(true);
        Enabled = false;
    }
}
