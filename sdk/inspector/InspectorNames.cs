using Platform.AdMediation;

namespace TamberSDK;

/// <summary>The words the inspector shows for states and switches. Each is a constant, so
/// showing one allocates nothing (an enum's own ToString would build a string every time).</summary>
internal static class InspectorNames
{
    /// <summary>Stands for a value that does not exist yet (the bundled font has no dashes but the hyphen).</summary>
    public const string None = "-";

    public static string Of(LogLevel level) => level switch
    {
        LogLevel.None => "None",
        LogLevel.Critical => "Critical",
        LogLevel.Important => "Important",
        LogLevel.All => "All",
        _ => "?",
    };

    public static string Of(AdLoadState state) => state switch
    {
        AdLoadState.Loading => "loading",
        AdLoadState.WaitingToRetry => "waiting to retry",
        AdLoadState.Loaded => "loaded",
        AdLoadState.Showing => "showing",
        _ => "?",
    };

    public static string Of(RewardedRequestState state) => state switch
    {
        RewardedRequestState.Idle => "request idle",
        RewardedRequestState.Pending => "request pending",
        RewardedRequestState.AwaitingLateReward => "request awaiting late reward",
        _ => "?",
    };

    public static string Of(SdkState state) => state switch
    {
        SdkState.NotStarted => "not started",
        SdkState.Initializing => "initializing",
        SdkState.Initialized => "initialized",
        SdkState.Failed => "failed",
        _ => "?",
    };

    public static string Of(GDPRFlowController.GDPRpage page) => page switch
    {
        GDPRFlowController.GDPRpage.Intro => "open: Intro",
        GDPRFlowController.GDPRpage.Benefits => "open: Benefits",
        GDPRFlowController.GDPRpage.Options => "open: Options",
        GDPRFlowController.GDPRpage.Warning => "open: Warning",
        _ => "open: no page",
    };

    public static string OnOff(bool on) => on ? "on" : "off";

    public static string YesNo(bool yes) => yes ? "yes" : "no";
}
