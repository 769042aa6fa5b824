namespace Platform.AdMediation;

/// <summary>
/// The SDK's mediation debugger: an overlay listing the SDK's state and its ad units, open
/// until the tester closes it. This is its model; a window draws it on <see cref="Opened"/>
/// and removes it on <see cref="Closed"/>.
/// </summary>
public sealed class MediationDebugger
{
    private readonly AdMediationSdk _sdk;

    internal MediationDebugger(AdMediationSdk sdk) => _sdk = sdk;

    public bool IsOpen { get; private set; }

    /// <summary>What the overlay shows, taken when it opened.</summary>
    public MediationDebuggerReport? Report { get; private set; }

    public event Action<MediationDebuggerReport>? Opened;

    public event Action? Closed;

    /// <summary>Opens the overlay with the SDK's state as it is now; a second open while it is
    /// open does nothing.</summary>
    public void Open()
    {
        if (IsOpen) return;
        Report = MediationDebuggerReport.Of(_sdk);
        IsOpen = true;
        AdMediationSdk.Journal.Record("mediation_debugger_opened");
        Opened?.Invoke(Report);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        AdMediationSdk.Journal.Record("mediation_debugger_closed");
        Closed?.Invoke();
    }
}
