namespace Platform.AdMediation;

public enum AdErrorCode
{
    /// <summary>The networks had no ad for this request.</summary>
    NoFill,
    /// <summary>The request did not get through.</summary>
    NetworkError,
    /// <summary>Show was asked of a unit with no loaded ad.</summary>
    NotReady,
    /// <summary>Another full-window ad is on screen.</summary>
    AdAlreadyShowing,
    /// <summary>The loaded ad could not be played.</summary>
    DisplayFailed,
}

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(AdErrorCode Code, string Message);
