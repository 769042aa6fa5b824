using Engine.Core;
using Engine.UI;

namespace TamberSDK;

/// <summary>
/// The ads test panel's parts, set in its template: the object marking where the banner sits
/// (so a developer can keep controls clear of it), the object holding the test buttons, and
/// the four buttons, which the ads module wires to its show and hide operations. It has no
/// behaviour of its own.
/// </summary>
public sealed class MAXAdsHelperCanvasController : Component
{
    public SceneObject? bannerSafeZone;
    public SceneObject? testCanvas;
    public Button? showBanner;
    public Button? hideBanner;
    public Button? showRV;
    public Button? showInterStitial;
}
