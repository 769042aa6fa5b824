using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Platform.AdMediation;

/// <summary>
/// A banner as the stand-in draws it: a strip across the bottom of the screen in the banner's
/// background colour, with a small house ad for the game in its centre once one has loaded.
/// It is 50 device points tall, as phone banners are: 75 reference pixels on the 540-wide
/// reference screen.
/// </summary>
internal sealed class BannerView
{
    public const string RootName = "Banner Ad";
    public const string ClickTargetName = "Banner Play Button";
    public const float HeightReferencePixels = 75f;
    public const int SortOrder = 800;

    private readonly SceneObject _root;
    private readonly SceneObject _creative;
    private readonly Panel _strip;

    public BannerView(string adUnitId, string title, Action onClick)
    {
        SceneObject? root = null, creative = null;
        Panel? strip = null;
        GameHost.Current.CreateBatch(() =>
        {
            root = AdWidgets.CanvasRoot($"{RootName} {adUnitId}", SortOrder);
            var stripObject = UiRect.AddChild(root, "Strip", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, HeightReferencePixels));
            strip = AdWidgets.Surface(stripObject, Color.White, 0f);
            creative = BuildCreative(stripObject, title, onClick);
            creative.SetActive(false);
            root.SetActive(false);
        });
        _root = root!;
        _creative = creative!;
        _strip = strip!;
    }

    public SceneObject Root => _root;

    public bool IsVisible => _root.ActiveSelf;

    /// <summary>The strip's height on screen, in game pixels.</summary>
    public float ScreenHeight => _strip.GetScreenRect().Height;

    public Color BackgroundColor
    {
        get => _strip.color;
        set => _strip.color = value;
    }

    public void SetVisible(bool visible) => _root.SetActive(visible);

    public void ShowCreative() => _creative.SetActive(true);

    private static SceneObject BuildCreative(SceneObject strip, string title, Action onClick)
    {
        var creative = AdWidgets.Centred(strip, "Creative", new(0.5f, 0.5f), Vector2.Zero, new(480, 64));
        AdWidgets.Surface(creative, Color.FromHex("#1b2a3a"), 10f);
        AdWidgets.Ball(creative, "Ball 2", new(0, 0.5f), new(34, 0), 44, Color.FromHex("#ff9f1c"), "2");
        AdWidgets.Ball(creative, "Ball 4", new(0, 0.5f), new(80, 0), 44, Color.FromHex("#ffd60a"), "4");
        var name = UiRect.AddChild(creative, "Title", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(112, 0), new(200, 44));
        AdWidgets.Label(name, title, 28, Color.White, TextAlignment.Left);
        var play = UiRect.AddChild(creative, ClickTargetName, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-10, 0), new(140, 46));
        AdWidgets.Button(play, Color.FromHex("#2ec4b6"), "Play free", 22, Color.White, onClick);
        var badge = UiRect.AddChild(creative, "Ad Badge", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(4, 4), new(26, 16));
        AdWidgets.Surface(badge, Color.FromHex("#ffd60a"), 4f).blocksPointer = false;
        AdWidgets.Label(AdWidgets.Filling(badge, "Label"), "Ad", 12, Color.FromHex("#1b2a3a"));
        return creative;
    }
}
