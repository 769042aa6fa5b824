using Engine.Content;
using Engine.Device;

namespace TamberSDK;

/// <summary>
/// A pair of per-platform identifiers (ad unit ids, app tokens) set on a module in the scene
/// file. Every read takes the identifier of the running platform (<see cref="Device.Platform"/>):
/// the game is built for Android, and the iOS one is carried so the same settings can serve
/// the other build.
/// </summary>
public sealed class IDKeeper
{
    [SceneField] private string? androidID;
    [SceneField] private string? iosID;

    public IDKeeper() { }

    public IDKeeper(string androidID, string iosID)
    {
        this.androidID = androidID;
        this.iosID = iosID;
    }

    /// <summary>The identifier for the running platform; empty when unset.</summary>
    public string id => (Device.Platform == DevicePlatform.iOS ? iosID : androidID) ?? string.Empty;

    public bool isValid => id.Length > 0;

    public static implicit operator string(IDKeeper keeper) => keeper.id;

    public override string ToString() => id;
}
