using Engine.Core;

namespace TamberSDK;

/// <summary>
/// A module that starts no SDK: it only reports ready, at once, so the build keeps its place
/// for one. Its own <see cref="IsReady"/> stays false.
/// </summary>
public sealed class FireBaseMan : Component, ITamberInitiatable
{
    public const string ColorCode = "f5820d";

    private bool enableModuleLogs = true;

    public string LogColorCode => ColorCode;

    public bool IsReady { get; set; }

    /// <summary>The module's own log switch, for display; <see cref="ITamberInitiatable.ForceDisableLogs"/> turns it off.</summary>
    public bool ModuleLogsEnabled => enableModuleLogs;

    void ITamberInitiatable.InitializeSuperEarly(bool hasConsent, Action<ITamberInitiatable> onModuleReadyToUse) =>
        onModuleReadyToUse?.Invoke(this);

    void ITamberInitiatable.ForceDisableLogs() => enableModuleLogs = false;
}
