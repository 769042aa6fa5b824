using Engine.Core;

namespace Platform.ProductAnalytics;

/// <summary>
/// The SDK's object in the game: placed by a template that the analytics module creates at
/// start-up, it lives across scene loads and tells the SDK when the application pauses and
/// resumes, so sessions end and start with the player's visits.
/// </summary>
public sealed class ProductAnalyticsLifecycle : Component
{
    protected override void OnCreated() => SceneObject.KeepAcrossSceneLoads();

    protected override void OnApplicationPaused() => ProductAnalyticsSdk.Instance.OnApplicationPaused();

    protected override void OnApplicationResumed() => ProductAnalyticsSdk.Instance.OnApplicationResumed();
}
