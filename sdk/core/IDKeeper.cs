using Engine.Content;

namespace TamberSDK;

/// <summary>
/// A pair of per-platform identifiers (ad unit ids, app tokens) set on a module in the scene
/// file. The game is built for Android, so every read takes the Android identifier; the iOS
/// one is carried so the same settings can serve the other build.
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

    /// <summary>The identifier for the running platform (Android); empty when unset.</summary>
    public string id => androidID ?? string.Empty;

    public bool isValid => !string.IsNullOrEmpty(androidID);

    public static implicit operator string(IDKeeper keeper) => keeper.id;

    public override string ToString() => id;
}
