using Engine.Content;
using Engine.Device;

namespace TamberSDK;

/// <summary>
/// A pair of per-platform identifiers (ad unit ids, app tokens) set on a module in the scene
/// file or built in code. Every read takes the entry of the running platform
/// (<see cref="Device.RunningPlatform"/>): the Android one on the Android build the game is made
/// for, the iOS one on an iOS run.
/// </summary>
public sealed class IDKeeper
{
    [SceneField] private string? androidID;
    [SceneField] private string? iosID;

    public IDKeeper() { }

    public IDKeeper(string? androidID, string? iosID)
    {
        this.androidID = androidID;
        this.iosID = iosID;
    }

    /// <summary>The identifier for the running platform; empty when unset.</summary>
    public string id => (Device.RunningPlatform == DevicePlatform.IOS ? iosID : androidID) ?? string.Empty;

    /// <summary>True when the running platform's identifier is set and not empty.</summary>
    public bool isValid => id.Length > 0;

    public static implicit operator string(IDKeeper keeper) => keeper.id;

    public override string ToString() => id;
}
