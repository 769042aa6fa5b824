namespace Platform.AdMediation;

/// <summary>Where on the screen a banner sits.</summary>
public enum BannerPosition
{
    BottomCenter,
}
