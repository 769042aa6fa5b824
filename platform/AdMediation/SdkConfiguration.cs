namespace Platform.AdMediation;

/// <summary>Whether the SDK's consent dialog applies to this user (decided by the user's
/// region on a real device; a setting here).</summary>
public enum ConsentDialogState
{
    Unknown,
    Applies,
    DoesNotApply,
}

/// <summary>What the SDK reports with its initialised event.</summary>
public sealed class SdkConfiguration
{
    public SdkConfiguration(ConsentDialogState consentDialogState) => ConsentDialogState = consentDialogState;

    public ConsentDialogState ConsentDialogState { get; }

    public override string ToString() => $"consent dialog: {ConsentDialogState}";
}
