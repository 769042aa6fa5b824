namespace Platform.Attribution;

/// <summary>An event to track, named by the token the attribution dashboard gave it. Event
/// tokens name events and open nothing, so they are journaled as they are.</summary>
public sealed class AttributionEvent
{
    public AttributionEvent(string eventToken)
    {
        EventToken = eventToken;
        AttributionSdk.Journal.Record("event_create", new() { ["eventToken"] = eventToken });
    }

    public string EventToken { get; }
}
