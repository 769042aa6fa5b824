/*
 * Builds the object tree of one full-window ad and wires it to its session.
 * FullScreenAdScreen.Open calls Build inside a host batch, keeps the returned root and destroys it
 * on close. Presses go from the buttons to the session, while the FullScreenAdView added at the
 * end ticks the session each frame and updates the moving parts. The class itself keeps only
 * constants and colours, so the ad's state lives in the session and the view.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Platform.AdMediation;

/// <summary>
/// The full-window ad as the stand-in draws it: a house ad for the game on a dark backdrop
/// that takes every press, an "Ad" badge, a countdown that gives way to the close button, a bar
/// of how much has been watched and, on a rewarded ad, what the reward is waiting for.
/// </summary>
internal static class FullScreenAdOverlay
{
    public const string RootName = "Full Screen Ad";
    public const string CloseButtonName = "Ad Close Button";
    public const string PlayButtonName = "Ad Play Button";
    /// <summary>
    /// Higher than the banner's 800, so the ad covers a visible banner.
    /// </summary>
    public const int SortOrder = 900;

    private static readonly Color Backdrop = Color.FromHex("#12283a");
    private static readonly Color Card = Color.FromHex("#fdf7ea");
    private static readonly Color Ink = Color.FromHex("#1b2a3a");
    private static readonly Color SoftInk = Color.FromHex("#4a5f73");
    /// <summary>
    /// Also colours the watched bar, so a change here shows in both places.
    /// </summary>
    private static readonly Color Badge = Color.FromHex("#ffd60a");
    private static readonly Color Play = Color.FromHex("#2ec4b6");
    private static readonly Color Light = Color.FromHex("#f2f2f2");

    public static SceneObject Build(FullScreenAdSession session, string title)
    {
        var root = AdWidgets.CanvasRoot(RootName, SortOrder);
        var backdrop = AdWidgets.Filling(root, "Backdrop");
        AdWidgets.Surface(backdrop, Backdrop, 0f);

        var badge = UiRect.AddChild(backdrop, "Ad Badge", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 22), new(60, 36));
        AdWidgets.Surface(badge, Badge, 8f);
        AdWidgets.Label(AdWidgets.Filling(badge, "Label"), "Ad", 24, Ink);

        // Shares its corner, offset and size with the close button below; the view keeps just one
        // of the two active, so move them together.
        var countdown = UiRect.AddChild(backdrop, "Countdown", new(1, 0), new(1, 0), new(1, 0), new(-20, 16), new(64, 64));
        AdWidgets.Surface(countdown, Color.FromHex("#000000aa"), 32f).blocksPointer = false;
        var countdownText = AdWidgets.Label(AdWidgets.Filling(countdown, "Seconds"), "", 30, Light);

        var close = UiRect.AddChild(backdrop, CloseButtonName, new(1, 0), new(1, 0), new(1, 0), new(-20, 16), new(64, 64));
        // The session refuses a close that comes too early; the lambda drops that true or false
        // answer.
        AdWidgets.Button(close, Light, "X", 34, Ink, () => session.Close());
        close.SetActive(false);

        // Stays null for an interstitial, and the view then skips the reward text.
        Text? rewardText = null;
        if (session.Format == AdFormat.Rewarded)
        {
            var reward = UiRect.AddChild(backdrop, "Reward Status", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 28), new(300, 44));
            rewardText = AdWidgets.Label(reward, "", 28, Light);
        }

        BuildHouseAd(backdrop, title, session);

        // Stretches across the parent less 80, so 460 wide on a 540 screen; its lower edge sits 70
        // above the bottom, clear of the footer, which reaches 54.
        var bar = UiRect.AddChild(backdrop, "Watch Bar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -70), new(-80, 12));
        var track = bar.AddComponent<Image>();
        track.color = Color.FromHex("#ffffff33");
        var fill = AdWidgets.Filling(bar, "Watched").AddComponent<Image>();
        fill.color = Badge;
        fill.filled = true;
        // The view sets this to elapsed over duration: 2 of 5 seconds gives 0.4.
        fill.fillAmount = 0;

        var footer = UiRect.AddChild(backdrop, "Footer", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -24), new(500, 30));
        AdWidgets.Label(footer, session.Format == AdFormat.Rewarded ? "Test rewarded ad" : "Test interstitial ad", 20, Color.FromHex("#9fb3c8"));

        // Comes last because Bind needs the finished parts and refreshes them at once, filling the
        // empty texts before the first frame.
        root.AddComponent<FullScreenAdView>().Bind(session, countdown, countdownText, close, fill, rewardText);
        return root;
    }

    /// <summary>
    /// Anchors with y 0 hang from the card's top edge and positive offsets go down; the play button
    /// hangs from the bottom, so its -40 lifts it.
    /// </summary>
    private static void BuildHouseAd(SceneObject parent, string title, FullScreenAdSession session)
    {
        var card = AdWidgets.Centred(parent, "House Ad", new(0.5f, 0.5f), new(0, -10), new(460, 600));
        AdWidgets.Surface(card, Card, 28f);
        AdWidgets.Label(UiRect.AddChild(card, "Title", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 44), new(420, 70)), title, 54, Ink);

        AdWidgets.Ball(card, "Ball 2", new(0.5f, 0), new(-140, 230), 90, Color.FromHex("#ff9f1c"), "2");
        AdWidgets.Ball(card, "Ball 4", new(0.5f, 0), new(-20, 220), 110, Color.FromHex("#ffd60a"), "4");
        AdWidgets.Ball(card, "Ball 8", new(0.5f, 0), new(125, 210), 130, Color.FromHex("#8ac926"), "8");

        var tagline = UiRect.AddChild(card, "Tagline", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 320), new(400, 100));
        AdWidgets.Label(tagline, "Power the fans, merge equal balls, open the door.", 30, SoftInk);

        var play = UiRect.AddChild(card, PlayButtonName, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -40), new(300, 84));
        // A click leaves the ad open; the session only reports it, and the Clicked event follows
        // later on the main thread.
        AdWidgets.Button(play, Play, "Play free", 36, Color.White, session.Click);
    }
}
