namespace TamberSDK;

/// <summary>Where a full-window ad controller's supply stands: a load asked for and not yet
/// answered, a failed load waiting for its retry, an ad ready to show, or an ad on screen.</summary>
public enum AdLoadState
{
    Loading,
    WaitingToRetry,
    Loaded,
    Showing,
}
