namespace Platform.ProductAnalytics;

/// <summary>The player's answer to the tracking-authorisation prompt (iOS).</summary>
public enum TrackingAuthorization
{
    Authorized,
    Denied,
    /// <summary>No decision: the prompt could not be shown or was not answered.</summary>
    NotDetermined,
    /// <summary>The device does not let the player decide (a managed or restricted device).</summary>
    Restricted,
}
