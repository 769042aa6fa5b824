namespace Platform.AdMediation;

/// <summary>What the SDK reports with its initialised event.</summary>
public sealed class SdkConfiguration
{
    public SdkConfiguration(ConsentDialogState consentDialogState) => ConsentDialogState = consentDialogState;

    public ConsentDialogState ConsentDialogState { get; }

    public override string ToString() => $"consent dialog: {ConsentDialogState}";
}
