using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;

namespace TamberSDK;

/// <summary>
/// Runs the consent dialog: four pages shown one at a time (Intro, Benefits, Options,
/// Warning), two buttons whose labels and actions change per page, two toggles for the
/// analytics and ads choices and a list of partner privacy links. An opening yields at most
/// one answer, (analytics, ads), to the callback it was opened with. Both permissions can be
/// refused only from the Warning page; the first two pages answer "both granted".
/// The dialog's objects come from its template; this component only drives them.
/// </summary>
public sealed class GDPRFlowController : Component
{
    /// <summary>The dialog's pages; each value is also the index of its panel under <see cref="panelRoot"/>.</summary>
    public enum GDPRpage
    {
        Intro = 0,
        Benefits = 1,
        Options = 2,
        Warning = 3,
    }

    public const string SupportLabel = "Awesome! I support that :)";
    public const string ManageLabel = "Manage Data Settings";
    public const string NextLabel = "Next";
    public const string AcceptLabel = "Accept";
    public const string BackLabel = "Back";
    public const string FixLabel = "Let me fix my settings";
    public const string UnderstandLabel = "I understand";

    /// <summary>The reopen button, outside the dialog. Every opening hides it; the consent
    /// module shows it and binds its click.</summary>
    public Button? disruptiveButton;

    /// <summary>The dialog itself: active exactly while the dialog is open.</summary>
    public SceneObject? root;

    /// <summary>One panel per page as its children, in page order.</summary>
    public Transform? panelRoot;

    public Button? proceedButton;
    public Button? paranoiaButton;
    public Toggle? analyticsToggle;
    public Toggle? adsToggle;
    public Text? proceedText;
    public Text? paranoiaText;

    /// <summary>Where partner link buttons are added.</summary>
    public Transform? linkRoot;

    /// <summary>One partner link button, carrying a <see cref="QuickLinkButton"/>.</summary>
    public ObjectTemplate? linkPrefab;

    // The four texts that carry the game's name.
    public Text? introHeader;
    public Text? introBody;
    public Text? benefitsTitle;
    public Text? warningBody;

    private Action<bool, bool>? onComplete_analytics_ads;
    private GDPRpage currentPage;
    private Action? proceedHandler;
    private Action? paranoiaHandler;

    /// <summary>The game's display name, as last given to <see cref="SetName"/>.</summary>
    public string currentGameName { get; private set; } = "";

    /// <summary>The page shown, or last shown.</summary>
    public GDPRpage CurrentPage => currentPage;

    /// <summary>The dialog is on screen.</summary>
    public bool IsOpen => SceneObject.Exists(root) && root!.ActiveSelf;

    protected override void OnFirstFrame()
    {
        proceedHandler ??= Proceed;
        paranoiaHandler ??= BeParanoid;
        proceedButton?.onClick.AddListener(proceedHandler);
        paranoiaButton?.onClick.AddListener(paranoiaHandler);
    }

    /// <summary>Opens the dialog at its first page, for a player who has not chosen yet.</summary>
    public void StartFlow(Action<bool, bool> onComplete_analytics_ads)
    {
        Log.Info("first time choice");
        Open(onComplete_analytics_ads, GDPRpage.Intro);
    }

    /// <summary>Opens the dialog at its options page, with the toggles showing the stored choice.</summary>
    public void ReturnToFlow(Action<bool, bool> onComplete_analytics_ads) =>
        Open(onComplete_analytics_ads, GDPRpage.Options);

    /// <summary>Closes the dialog and hides the reopen button, without answering.</summary>
    public void Disable()
    {
        root?.SetActive(false);
        disruptiveButton?.SceneObject.SetActive(false);
    }

    /// <summary>Puts the game's name into the texts that carry it.</summary>
    public void SetName(string newGDPRname)
    {
        currentGameName = newGDPRname;
        if (introHeader is not null) introHeader.text = ConsentTexts.IntroHeader(newGDPRname);
        if (introBody is not null) introBody.text = ConsentTexts.IntroBody(newGDPRname);
        if (benefitsTitle is not null) benefitsTitle.text = ConsentTexts.BenefitsTitle(newGDPRname);
        if (warningBody is not null) warningBody.text = ConsentTexts.WarningBody(newGDPRname);
    }

    /// <summary>Adds one link button per link, in order, after those already there.</summary>
    public void PopulateLinks(List<string> links)
    {
        ArgumentNullException.ThrowIfNull(links);
        if (linkPrefab is null || linkRoot is null)
        {
            Log.Error("The consent dialog has no link template or no place for links; its partner links are not shown.");
            return;
        }
        for (var i = 0; i < links.Count; i++)
        {
            var button = Objects.Instantiate(linkPrefab, linkRoot);
            button.Transform.LocalScale = System.Numerics.Vector3.One;
            var quickLink = button.GetComponent<QuickLinkButton>();
            if (quickLink is null)
            {
                Log.Error($"The consent dialog's link template '{linkPrefab.Name}' has no QuickLinkButton; the link {i + 1} is not shown.");
                button.Destroy();
                continue;
            }
            quickLink.SetLink(links[i]);
        }
    }

    private void Open(Action<bool, bool> callback, GDPRpage page)
    {
        if (analyticsToggle is not null) analyticsToggle.isOn = GDPRMan.HasAnalyticsPermission;
        if (adsToggle is not null) adsToggle.isOn = GDPRMan.HasAdPermission;
        onComplete_analytics_ads = callback;
        disruptiveButton?.SceneObject.SetActive(false);
        root?.SetActive(true);
        SetPage(page);
    }

    internal void SetPage(GDPRpage page)
    {
        currentPage = page;
        SetLabels(page);
        if (panelRoot is null) return;
        // Only the four pages have panels: a fifth child, or a value that is no page, shows nothing.
        var shown = IsPage(page) ? (int)page : -1;
        for (var i = 0; i < panelRoot.ChildCount; i++) panelRoot.GetChild(i).Owner.SetActive(i == shown);
    }

    private void SetLabels(GDPRpage page)
    {
        if (!LabelsOf(page, out var proceed, out var paranoia)) return;
        if (proceedText is not null) proceedText.text = proceed;
        if (paranoiaText is not null) paranoiaText.text = paranoia;
    }

    /// <summary>The two button labels of a page; false for a value that is no page.</summary>
    internal static bool LabelsOf(GDPRpage page, out string proceed, out string paranoia)
    {
        (proceed, paranoia) = page switch
        {
            GDPRpage.Intro => (SupportLabel, ManageLabel),
            GDPRpage.Benefits => (SupportLabel, NextLabel),
            GDPRpage.Options => (AcceptLabel, BackLabel),
            GDPRpage.Warning => (FixLabel, UnderstandLabel),
            _ => ("", ""),
        };
        return proceed.Length > 0;
    }

    private void Proceed()
    {
        switch (currentPage)
        {
            case GDPRpage.Intro:
            case GDPRpage.Benefits:
                Action_Complete(true, true);
                break;
            case GDPRpage.Options:
                if (IsOn(analyticsToggle) && IsOn(adsToggle)) Action_Complete(true, true);
                else SetPage(GDPRpage.Warning);
                break;
            case GDPRpage.Warning:
                SetPage(GDPRpage.Options);
                break;
            default:
                Log.Error("Unknown case!");
                break;
        }
    }

    private void BeParanoid()
    {
        switch (currentPage)
        {
            case GDPRpage.Intro:
                SetPage(GDPRpage.Benefits);
                break;
            case GDPRpage.Benefits:
                SetPage(GDPRpage.Options);
                break;
            case GDPRpage.Options:
                SetPage(GDPRpage.Benefits);
                break;
            case GDPRpage.Warning:
                Action_Complete(IsOn(analyticsToggle), IsOn(adsToggle));
                break;
            default:
                Log.Error("Unknown case!");
                break;
        }
    }

    private static bool IsPage(GDPRpage page) => page is >= GDPRpage.Intro and <= GDPRpage.Warning;

    private static bool IsOn(Toggle? toggle) => toggle is not null && toggle.isOn;

    private void Action_Complete(bool analytics, bool ads)
    {
        root?.SetActive(false);
        // Taken before the call, so a listener that reopens the dialog keeps its new callback.
        var callback = onComplete_analytics_ads;
        onComplete_analytics_ads = null;
        callback?.Invoke(analytics, ads);
    }
}
