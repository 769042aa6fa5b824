namespace Platform.AdMediation;

public enum SdkState
{
    NotStarted,
    Initializing,
    Initialized,

    /// <summary>It will not initialise in this run (see <see cref="AdMediationSdk.FailureReason"/>).</summary>
    Failed,
}
