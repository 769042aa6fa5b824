using System.Collections;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scheduling;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>
/// Owns the banner: creates it at the bottom centre in its background colour, hidden, and
/// keeps the SDK in line with what the developer asked for. The wish is only recorded
/// (<see cref="SetActive"/>); a routine on the scheduler's object compares it once a pass with
/// what the SDK was last told and sends the show or hide. While the banner should be hidden
/// the hide is sent again every second, so a banner shown by other means goes away within a
/// second. The one-second waits are on game time; a visible banner is checked every frame.
/// </summary>
public sealed class MaxBanner
{
    private const string EnabledLine = "<color='magenta'>Banner enabled</color>";
    private const string DisabledLine = "<color='magenta'>Banner disabled</color>";
    private const string EnforcedLine = "<color='magenta'>Banner disable enforced</color>";

    private readonly bool log;
    private readonly Color bgColor;
    private bool enabledSetByDeveloper;
    private bool sdkThinksEnabled;
    private string adUnitId = "YOUR_AD_UNIT_ID";

    private readonly BannerAds _banners;

    public MaxBanner(string adUnitId, Color backgroundColor, bool log)
    {
        this.adUnitId = adUnitId;
        bgColor = backgroundColor;
        this.log = log;
        _banners = AdMediationSdk.Instance.Banners;
        InitializeBannerAds();
        Centralizer.Instance.StartRoutine(ControlBannerRoutine());
    }

    public string AdUnitId => adUnitId;

    public Color BackgroundColor => bgColor;

    /// <summary>The developer's wish: banner visible.</summary>
    public bool EnabledSetByDeveloper => enabledSetByDeveloper;

    /// <summary>What the SDK was last told: true after a show, false after a hide.</summary>
    public bool SdkThinksEnabled => sdkThinksEnabled;

    private bool bannerShouldBeEnabled => enabledSetByDeveloper;

    public void InitializeBannerAds()
    {
        _banners.Create(adUnitId, BannerPosition.BottomCenter);
        _banners.SetBackgroundColor(adUnitId, bgColor);
    }

    /// <summary>Records whether the banner should show; the routine tells the SDK.</summary>
    public void SetActive(bool enable)
    {
        if (enabledSetByDeveloper != enable) enabledSetByDeveloper = enable;
    }

    private IEnumerator ControlBannerRoutine()
    {
        var second = new WaitSeconds(1f);
        while (true)
        {
            var wish = bannerShouldBeEnabled;
            if (wish != sdkThinksEnabled)
            {
                sdkThinksEnabled = wish;
                Write(wish ? EnabledLine : DisabledLine);
                if (wish) _banners.Show(adUnitId);
                else _banners.Hide(adUnitId);
                yield return second;
            }
            else if (wish)
            {
                yield return null;
            }
            else
            {
                Write(EnforcedLine);
                _banners.Hide(adUnitId);
                yield return second;
            }
        }
    }

    private void Write(string line)
    {
        if (log) Log.Info(line);
    }
}
