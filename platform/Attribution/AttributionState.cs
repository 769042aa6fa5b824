namespace Platform.Attribution;

public enum AttributionState
{
    /// <summary>Not started, or a start was refused.</summary>
    NotStarted,

    /// <summary>Tracking: sessions and events are sent in order.</summary>
    Running,

    /// <summary>The forget request is on its way; nothing else is sent.</summary>
    Forgetting,

    /// <summary>The device has been forgotten; the SDK stays off on this installation.</summary>
    Forgotten,
}
