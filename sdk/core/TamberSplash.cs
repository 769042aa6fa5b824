using Engine.Core;
using Engine.UI;

namespace TamberSDK;

/// <summary>The splash shown while the SDK starts: a filled bar that the boot moves as the
/// modules report ready, and fills when they all have.</summary>
public sealed class TamberSplash : Component
{
    /// <summary>A filled image whose fill amount (0 to 1) shows the progress; may be absent.</summary>
    public Image? progressImage;

    /// <summary>The splash created last; a destroyed one counts as absent
    /// (<see cref="Component.Exists"/>).</summary>
    public static TamberSplash? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;

    public void SetProgress(float progress)
    {
        if (progressImage is not null) progressImage.fillAmount = progress;
    }

    internal static void ResetForTests() => Instance = null;
}
