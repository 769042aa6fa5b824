namespace Platform.AdMediation;

public enum SdkState
{
    NotStarted,
    Initializing,
    Initialized,
}
