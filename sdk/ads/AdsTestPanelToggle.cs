using Engine.Core;
using Engine.Input;

namespace TamberSDK;

/// <summary>Gives testers a key (F4 unless set otherwise) that shows or hides the ads test
/// panel's buttons, whatever the ads module's enableTestUI switch started them as.</summary>
public sealed class AdsTestPanelToggle : Component
{
    public MAXAdsHelperCanvasController? panel;
    public Key key = Key.F4;

    protected override void OnFrame()
    {
        if (!Keyboard.WasPressed(key) || panel?.testCanvas is not { } buttons) return;
        buttons.SetActive(!buttons.ActiveSelf);
    }
}
