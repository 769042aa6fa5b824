using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

/// <summary>The stand-in rig with one ad-mediation SDK, its initialised events written down.</summary>
internal sealed class AdMediationRig : StandInRig
{
    /// <summary>A key of the right shape that is plainly nobody's secret.</summary>
    public static readonly string ValidKey = string.Concat(Enumerable.Repeat("rigKEY_9-", 10))[..SdkKeyFormat.Length];

    public AdMediationRig(AdMediationSettings? settings = null)
    {
        Sdk = AdMediationSdk.Configure(settings ?? new AdMediationSettings { InitLatencySeconds = 1f });
        Sdk.Initialized += configuration => Received.Add((configuration, Host.Time.FrameCount, Environment.CurrentManagedThreadId));
    }

    public AdMediationSdk Sdk { get; }

    /// <summary>Every initialised event: its record, the frame and the thread it came on.</summary>
    public List<(SdkConfiguration Configuration, long Frame, int Thread)> Received { get; } = new();
}
