/*
 * Captures the SDK's state as display-ready text and a list of ad units, which the overlay can
 * draw without asking the SDK again.
 */
namespace Platform.AdMediation;

/// <summary>One look at the SDK for the debugger: labelled facts, then the ad units.</summary>
public sealed class MediationDebuggerReport
{
    private MediationDebuggerReport(IReadOnlyList<(string Label, string Value)> facts, IReadOnlyList<AdUnitInfo> adUnits)
    {
        Facts = facts;
        AdUnits = adUnits;
    }

    public IReadOnlyList<(string Label, string Value)> Facts { get; }

    public IReadOnlyList<AdUnitInfo> AdUnits { get; }

    /// <summary>
    /// Facts are turned into strings at once and ToArray copies the list, so ad units added later
    /// do not appear in this report.
    /// </summary>
    internal static MediationDebuggerReport Of(AdMediationSdk sdk) => new(
        new[]
        {
            ("SDK state", sdk.State.ToString()),
            ("SDK key", sdk.MaskedSdkKey),
            ("Verbose logging", sdk.VerboseLogging ? "on" : "off"),
            ("Has user consent", sdk.HasUserConsent ? "yes" : "no"),
            ("Ad units", sdk.AdUnits.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        },
        sdk.AdUnits.ToArray());
}
