namespace TamberSDK;

/// <summary>
/// What every service module under the SDK root object offers the bootstrapper. The boot
/// finds modules only through this interface, starts each one once, and waits until each has
/// handed itself back through the callback it was given.
/// </summary>
public interface ITamberInitiatable
{
    /// <summary>Starts the module. It must call <paramref name="onModuleReadyToUse"/> with
    /// itself exactly once when it can serve, before returning or later on the main thread.</summary>
    void InitializeSuperEarly(bool hasConsent, Action<ITamberInitiatable> onModuleReadyToUse);

    /// <summary>The module's log colour: six hex digits, no leading "#".</summary>
    string LogColorCode { get; }

    /// <summary>The module's own ready flag; false when the module is created.</summary>
    bool IsReady { get; set; }

    /// <summary>Turns the module's own log switch off for good.</summary>
    void ForceDisableLogs();
}
