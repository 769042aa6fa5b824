/*
 * Lays out the inspector's widgets once and then copies an InspectorModel into them on each call
 * of Show. The constructor builds every section and keeps the cells whose values change; the view
 * starts hidden, and Visible switches the whole tree through its root object. Show hands each
 * section's method its part of the model, and these choose the words and colours. It neither
 * refreshes the model nor looks at Visible, so the caller has to run the model's Read first to get
 * current values. Module and A/B rows are paired with the model's lists by index, which relies on
 * those lists keeping their order and never shrinking.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Platform.AdMediation;
using static TamberSDK.InspectorWidgets;

namespace TamberSDK;

/// <summary>
/// The inspector on screen, made of the engine's widgets: a canvas over everything (ads
/// included) with a dark backdrop that keeps presses off the game, and one section each for
/// the boot, the modules, the ads, the A/B table, consent and the journal. <see cref="Show"/>
/// writes only the values that changed since the last call, numbers through a stack buffer,
/// so a frame with the inspector open allocates nothing; the rows of the modules and of the
/// A/B table are added once, when the model first has them.
/// </summary>
internal sealed class InspectorView
{
    /// <summary>Over the game, its dialogs and panels, the banner and full-window ads.</summary>
    public const int SortOrder = 1000;

    private const string ModulesNote = "none yet: the SDK root is made once the ad SDK has initialised";
    private const string NoTableNote = "no table yet: the A/B module builds it when it starts";
    private const string EmptyTableNote = "the table has no records";

    // The longest journal line shown, in characters; the rest of a line is cut.
    private const int JournalLineLength = 256;

    // A row of label-value pairs: three pairs across.
    private static readonly float[] PairX = [0f, 168f, 336f];
    /// <summary>
    /// Columns start 168 apart, so a label of 82 leaves 86 for the value beside it in the first two
    /// pairs.
    /// </summary>
    private const float PairLabelWidth = 82f;

    private readonly SceneObject _root;
    private readonly JournalLineText _journalText = new();
    /// <summary>
    /// One buffer serves all journal rows in turn; ShowJournal starts writing at its beginning
    /// again for each line.
    /// </summary>
    private readonly char[] _line = new char[JournalLineLength];

    private readonly InspectorCell _gameTime, _realTime;
    private readonly InspectorCell _adSdk, _adSdkDetail;
    private readonly InspectorCell _progress, _rootCreated, _ready, _started, _pending, _gaveUp;

    private readonly Section _modules;
    /// <summary>
    /// Row i shows module i of the model; rows are added at the end and none is removed.
    /// </summary>
    private readonly List<ModuleRow> _moduleRows = new();

    private readonly FormatRow _interstitial, _rewarded;
    private readonly InspectorCell _request;
    private readonly InspectorCell _bannerWish, _bannerTold;
    private readonly InspectorCell _pacing, _pacingLimit;

    private readonly Section _ab;
    private readonly List<ABRow> _abRows = new();
    private readonly Button _abButton;

    private readonly InspectorCell _analytics, _ads, _permissionPending, _confirmed, _forgotten, _applies, _flow, _dialog, _adSdkConsent;
    private readonly Button _consentButton;

    private readonly InspectorCell _journalCount;
    private readonly InspectorCell[] _journalRows = new InspectorCell[InspectorModel.JournalLines];

    /// <param name="parent">The object the view lives under (kept across scene loads).</param>
    /// <param name="openABPanel">What the A/B section's button does.</param>
    /// <param name="reopenConsent">What the consent section's button does.</param>
    public InspectorView(Transform parent, Action openABPanel, Action reopenConsent)
    {
        _root = new SceneObject("SDK Inspector View");
        _root.Transform.SetParent(parent, keepWorld: false);
        var canvas = _root.AddComponent<Canvas>();
        canvas.sortOrder = SortOrder;
        canvas.fitSafeArea = false;
        var backdrop = _root.AddComponent<Panel>();
        backdrop.color = Backdrop;
        backdrop.cornerRadius = 0f;
        // The body starts one margin in and is two margins smaller than the canvas, which leaves a
        // margin on the far sides as well.
        var body = Place(_root, "Body", Vector2.Zero, Vector2.One, new(Margin, Margin), new(-2 * Margin, -2 * Margin));
        // The list stacks the sections, so the order in which they are made below is their order
        // on screen.
        body.AddComponent<VerticalList>().spacing = 6f;

        var title = new Section(body, "SDK inspector", headingSize: 20f);
        _gameTime = Cell(title.Heading, 196f, 100f, TextAlignment.Right);
        _realTime = Cell(title.Heading, 296f, 100f, TextAlignment.Right);
        Label(title.Heading, 396f, Width - 396f, "F1 closes", TextAlignment.Right);

        var boot = new Section(body, "Boot");
        var adRow = boot.AddRow();
        Label(adRow, 0f, PairLabelWidth, "ad SDK");
        _adSdk = Cell(adRow, PairLabelWidth, 120f);
        _adSdkDetail = Cell(adRow, PairLabelWidth + 120f, Width - PairLabelWidth - 120f);
        var progressRow = boot.AddRow();
        _progress = Pair(progressRow, 0, "progress");
        _rootCreated = Pair(progressRow, 1, "SDK root");
        _ready = Pair(progressRow, 2, "ready");
        var startRow = boot.AddRow();
        _started = Pair(startRow, 0, "started");
        _pending = Pair(startRow, 1, "pending");
        _gaveUp = Pair(startRow, 2, "gave up");

        // Only the heading and the note exist at first; ShowModules adds the rows once the model
        // has modules.
        _modules = new Section(body, "Modules", hasNote: true);
        Label(_modules.Heading, ModuleRow.ColourX, ModuleRow.BootX - ModuleRow.ColourX, "colour");
        Label(_modules.Heading, ModuleRow.BootX, ModuleRow.ReadyX - ModuleRow.BootX, "boot");
        Label(_modules.Heading, ModuleRow.ReadyX, ModuleRow.LogsX - ModuleRow.ReadyX, "IsReady");
        Label(_modules.Heading, ModuleRow.LogsX, Width - ModuleRow.LogsX, "log switch");

        var ads = new Section(body, "Ads");
        _interstitial = new FormatRow(ads.AddRow(), "interstitial");
        _rewarded = new FormatRow(ads.AddRow(), "rewarded");
        // The rewarded row has one cell more than the interstitial row, placed after the retry
        // columns, so the row must be made before this line.
        _request = Cell(_rewarded.Row, FormatRow.ExtraX, Width - FormatRow.ExtraX);
        var bannerRow = ads.AddRow();
        Label(bannerRow, 0f, FormatRow.StateX, "banner");
        _bannerWish = Cell(bannerRow, FormatRow.StateX, 160f);
        _bannerTold = Cell(bannerRow, FormatRow.StateX + 160f, Width - FormatRow.StateX - 160f);
        var pacingRow = ads.AddRow();
        Label(pacingRow, 0f, FormatRow.StateX, "pacing");
        // Starts at 90 and is 190 wide, so it ends at 280, just where the next cell begins at
        // FormatRow.NextX. Changing StateX or NextX means changing this width too.
        _pacing = Cell(pacingRow, FormatRow.StateX, 190f);
        _pacingLimit = Cell(pacingRow, FormatRow.NextX, Width - FormatRow.NextX);

        _ab = new Section(body, "A/B values", hasNote: true);
        _abButton = HeadingButton(_ab.Heading, "A/B test panel", 150f, openABPanel);

        var consent = new Section(body, "Consent");
        _consentButton = HeadingButton(consent.Heading, "Reopen dialog", 150f, reopenConsent);
        var permissions = consent.AddRow();
        _analytics = Pair(permissions, 0, "analytics");
        _ads = Pair(permissions, 1, "ads");
        _permissionPending = Pair(permissions, 2, "pending");
        var stored = consent.AddRow();
        _confirmed = Pair(stored, 0, "confirmed");
        _forgotten = Pair(stored, 1, "forgotten");
        _applies = Pair(stored, 2, "applies");
        var flow = consent.AddRow();
        _flow = Pair(flow, 0, "flow");
        _dialog = Pair(flow, 1, "dialog");
        _adSdkConsent = Pair(flow, 2, "SDK told");

        var journal = new Section(body, "Journal, newest first");
        _journalCount = Cell(journal.Heading, 216f, Width - 216f, TextAlignment.Right);
        // All journal rows are made here and stay; unused ones are shown empty. The capacity
        // equals the length of the line buffer, so a cell has room for whatever the buffer can
        // hold.
        for (var i = 0; i < _journalRows.Length; i++) _journalRows[i] = Cell(journal.AddRow(), 0f, Width, capacity: JournalLineLength);

        Visible = false;
    }

    public bool Visible
    {
        get => _root.ActiveSelf;
        set
        {
            // Setting the state it already has does nothing, so a caller may assign this every
            // frame.
            if (_root.ActiveSelf != value) _root.SetActive(value);
        }
    }

    /// <summary>The canvas's object, under which every widget of the view is.</summary>
    public SceneObject Root => _root;

    public void Show(InspectorModel model)
    {
        Seconds(_gameTime, "game ", model.GameTime, Dim);
        Seconds(_realTime, "real ", model.RealTime, Dim);
        ShowBoot(model.Boot);
        ShowModules(model.Modules);
        ShowAds(model.Ads);
        ShowABTable(model);
        ShowConsent(model.Consent);
        ShowJournal(model);
    }

    private void ShowBoot(BootReading boot)
    {
        var state = boot.AdSdkState;
        // Without an SDK the reading reports NotStarted, so "not set up" takes the warning colour
        // through the default case.
        _adSdk.Show(boot.AdSdkMade ? InspectorNames.Of(state) : "not set up", state switch
        {
            SdkState.Initialized => Good,
            SdkState.Failed => Bad,
            _ => Warn,
        });
        // A failure reason takes the place of the attempt count; both share this one cell.
        if (boot.AdSdkFailure is { } failure) _adSdkDetail.Show(failure, Bad);
        else Number(_adSdkDetail, "failed attempts ", boot.AdSdkFailedAttempts, "", boot.AdSdkFailedAttempts > 0 ? Warn : Dim);
        // Rounding to whole percents keeps small steps from changing the number: 0.333 and 0.334
        // both give 33.
        Number(_progress, "", MathF.Round(boot.Progress * 100f), "%", Plain);
        _rootCreated.Show(boot.RootCreated ? "created" : "not yet", boot.RootCreated ? Good : Warn);
        _ready.Show(InspectorNames.YesNo(boot.Ready), boot.Ready ? Good : Warn);
        _started.Show(InspectorNames.YesNo(boot.ModulesStarted), boot.ModulesStarted ? Good : Warn);
        Number(_pending, "", boot.PendingModules, "", boot.PendingModules > 0 ? Warn : Plain);
        _gaveUp.Show(InspectorNames.YesNo(boot.GaveUpWaiting), boot.GaveUpWaiting ? Bad : Plain);
    }

    /// <summary>
    /// Each new row is built from the module at the index the row is about to take, so the two
    /// lists stay in step. The last loop runs over the rows and would index past the end if the
    /// model's list ever became shorter.
    /// </summary>
    private void ShowModules(IReadOnlyList<ModuleReading> modules)
    {
        while (_moduleRows.Count < modules.Count) _moduleRows.Add(new ModuleRow(_modules.AddRow(), modules[_moduleRows.Count]));
        _modules.ShowNote(modules.Count == 0 ? ModulesNote : null);
        for (var i = 0; i < _moduleRows.Count; i++) _moduleRows[i].Show(modules[i]);
    }

    private void ShowAds(AdsReading ads)
    {
        _interstitial.Show(ads.Interstitial);
        _rewarded.Show(ads.Rewarded);
        var request = ads.RewardedRequest;
        // The request reads Idle when there is no rewarded controller, so the empty text comes
        // with the dim colour.
        _request.Show(ads.Rewarded.SetUp ? InspectorNames.Of(request) : "", request == RewardedRequestState.Idle ? Dim : Live);
        if (!ads.BannerSetUp)
        {
            _bannerWish.Show("not set up", Dim);
            _bannerTold.Show("", Dim);
        }
        else
        {
            _bannerWish.Show(ads.BannerWish ? "wish: shown" : "wish: hidden", Plain);
            // Warns while the SDK was last told something other than the developer's wish, for
            // example wish shown but SDK told hide.
            _bannerTold.Show(ads.BannerSdkTold ? "SDK told: show" : "SDK told: hide", ads.BannerWish == ads.BannerSdkTold ? Plain : Warn);
        }
        // Both pacing cells turn on the same test, and exactly 0 seconds left counts as allowed.
        // The second cell gives the end of the wait on the real clock, to be read against "real"
        // in the title.
        if (ads.PacingSecondsLeft > 0f) Seconds(_pacing, "interstitials in ", ads.PacingSecondsLeft, Warn);
        else _pacing.Show("interstitials allowed", Good);
        if (ads.PacingSecondsLeft > 0f) Seconds(_pacingLimit, "until real ", ads.PacingUntil, Dim);
        else _pacingLimit.Show("", Dim);
    }

    private void ShowABTable(InspectorModel model)
    {
        var values = model.ABValues;
        while (_abRows.Count < values.Count) _abRows.Add(new ABRow(_ab.AddRow(), values[_abRows.Count]));
        // Records win over the other cases: the model keeps its A/B readings even when the manager
        // is gone, so the rows stay and no note appears. With no records, the note tells a built
        // but empty table from one not built yet.
        _ab.ShowNote(values.Count > 0 ? null : model.ABTableBuilt ? EmptyTableNote : NoTableNote);
        for (var i = 0; i < _abRows.Count; i++) _abRows[i].Show(values[i]);
        // The button needs a manager to act on and goes dead while the panel is already open.
        _abButton.interactable = model.ABTableBuilt && !model.ABPanelOpen;
    }

    private void ShowConsent(ConsentReading consent)
    {
        // Until the module has started its flags are not loaded yet.
        if (!consent.ModuleStarted)
        {
            _analytics.Show(InspectorNames.None, Dim);
            _ads.Show(InspectorNames.None, Dim);
            _permissionPending.Show(InspectorNames.None, Dim);
            _confirmed.Show(InspectorNames.None, Dim);
            _forgotten.Show(InspectorNames.None, Dim);
            _applies.Show(InspectorNames.None, Dim);
        }
        else
        {
            Permission(_analytics, consent.HasAnalyticsPermission, consent.ChoiceConfirmed);
            Permission(_ads, consent.HasAdPermission, consent.ChoiceConfirmed);
            _permissionPending.Show(InspectorNames.YesNo(consent.IsPermissionPending), consent.IsPermissionPending ? Warn : Plain);
            _confirmed.Show(InspectorNames.YesNo(consent.ChoiceConfirmed), Plain);
            _forgotten.Show(InspectorNames.YesNo(consent.AttributionForgotten), Plain);
            _applies.Show(InspectorNames.YesNo(consent.ConsentApplies), Plain);
        }
        // These three are written in either case, since they tell of the flow, the dialog and the
        // ad SDK, not of the module's stored flags.
        _flow.Show(consent.FlowActive ? "active" : "inactive", consent.FlowActive ? Live : Plain);
        // DialogOpen is true only when DialogMade is, so the colour can go by DialogOpen alone.
        _dialog.Show(!consent.DialogMade ? "not made" : consent.DialogOpen ? InspectorNames.Of(consent.DialogPage) : "closed", consent.DialogOpen ? Live : Plain);
        _adSdkConsent.Show(consent.AdSdkHasUserConsent ? "consent" : "no consent", Plain);
        // Reopening needs a dialog that exists and is closed; once it is open, the next Show after
        // a Read turns the button off.
        _consentButton.interactable = consent.DialogMade && !consent.DialogOpen;
    }

    // Nothing is granted before the player answers; that is not the same as a refusal.
    private static void Permission(InspectorCell cell, bool granted, bool answered)
    {
        // A grant is shown whatever the answered flag says; that flag only separates "refused"
        // from "not asked" when nothing is granted.
        if (granted) cell.Show("granted", Good);
        else if (answered) cell.Show("refused", Bad);
        else cell.Show("not asked", Warn);
    }

    private void ShowJournal(InspectorModel model)
    {
        Number(_journalCount, "", model.JournalAppended, " lines this run", Dim);
        var lines = model.Journal;
        for (var i = 0; i < _journalRows.Length; i++)
        {
            var cell = _journalRows[i];
            if (i >= lines.Length)
            {
                // This also clears the cell's memory of its source line, so a line that later
                // lands in this row is always written.
                cell.Show("", Plain);
                continue;
            }
            var line = lines[i];
            // A new journal line moves the others down one row, so normally every row gets a
            // different string and is written again; with no new line all are skipped. Skipping
            // leaves the colour right as well, because it depends only on the row's index.
            if (!cell.Differs(line)) continue;
            var w = new CharWriter(_line);
            _journalText.Write(line, ref w);
            cell.Show(w.Written, line, i == 0 ? Plain : Dim);
        }
    }

    private static InspectorCell Pair(SceneObject row, int column, string label)
    {
        Label(row, PairX[column], PairLabelWidth, label);
        var x = PairX[column] + PairLabelWidth;
        // A pair's value reaches to the next pair's label, and the last one to the right edge:
        // column 1 has its label at 168 and its value from 250 to 336.
        var end = column + 1 < PairX.Length ? PairX[column + 1] : Width;
        return Cell(row, x, end - x);
    }
}
