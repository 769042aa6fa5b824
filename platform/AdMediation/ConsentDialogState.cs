namespace Platform.AdMediation;

/// <summary>Whether the SDK's consent dialog applies to this user (decided by the user's
/// region on a real device; a setting here).</summary>
public enum ConsentDialogState
{
    Unknown,
    Applies,
    DoesNotApply,
}
