namespace Platform.AdMediation;

/// <summary>The sounds of the stand-in's full-window ads.</summary>
public static class AdSounds
{
    /// <summary>The house ad's jingle as it comes up, as a real ad would play its own sound.</summary>
    public const string Open = "ad.open";
}
