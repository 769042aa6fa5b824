namespace Platform.ProductAnalytics;

/// <summary>Hears the answer to <see cref="ProductAnalyticsSdk.RequestTrackingAuthorization"/>:
/// exactly one of these, later, on the main thread.</summary>
public interface ITrackingAuthorizationListener
{
    void TrackingAuthorized();
    void TrackingDenied();
    void TrackingNotDetermined();
    void TrackingRestricted();
}
