/*
 * Treats the consent dialog as a small state machine of four pages with two buttons each, where a
 * press either turns the page or gives the answer and closes. The constructor builds a host with
 * an empty level and one dialog from the shipped template; tests open it with StartFlow or
 * ReturnToFlow, press its real buttons through UiAutomation and compare page, labels, toggles and
 * recorded answers. No consent module runs here, so there is no stored choice to read and the
 * toggles open as refused. xUnit makes a new instance for each test, so the answer lists start
 * empty.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using static TamberSDK.GDPRFlowController;

namespace TamberSDK.Tests.Consent;

/// <summary>The dialog on its own, built from the content folder's template: pages, buttons,
/// toggles, openings and the one answer each opening gives.</summary>
public sealed class ConsentDialogTests : IDisposable
{
    private readonly SdkTestHost _test;
    private readonly GDPRFlowController _dialog;
    private readonly List<(bool Analytics, bool Ads)> _answers = new();
    /// <summary>
    /// A second list, so that tests with two callers can tell which callback was answered.
    /// </summary>
    private readonly List<(bool Analytics, bool Ads)> _otherAnswers = new();

    /// <summary>
    /// The host has to run with a scene loaded before the template is instantiated into it, and one
    /// frame passes before a test touches the dialog.
    /// </summary>
    public ConsentDialogTests()
    {
        var resources = ShippedContent.Templates();
        _test = new SdkTestHost(resources, new CodeScene("level", _ => { }));
        _test.Host.Start(0);
        _dialog = Objects.Instantiate(resources.Load("ConsentDialog")!).GetComponent<GDPRFlowController>()!;
        _test.Host.Advance(1);
    }

    public void Dispose() => _test.Dispose();

    private void Record(bool analytics, bool ads) => _answers.Add((analytics, ads));

    private void RecordOther(bool analytics, bool ads) => _otherAnswers.Add((analytics, ads));

    /// <summary>
    /// Intro and Benefits share their proceed text, so only the second label tells them apart. On
    /// Warning the roles are turned round: proceed goes back to the settings, and the other button
    /// confirms the refusal.
    /// </summary>
    private static readonly Dictionary<GDPRpage, (string Proceed, string Paranoia)> Labels = new()
    {
        [GDPRpage.Intro] = ("Awesome! I support that :)", "Manage Data Settings"),
        [GDPRpage.Benefits] = ("Awesome! I support that :)", "Next"),
        [GDPRpage.Options] = ("Accept", "Back"),
        [GDPRpage.Warning] = ("Let me fix my settings", "I understand"),
    };

    /// <summary>What a button does on a page with the toggles as they are: an answer, or
    /// another page.</summary>
    private static (bool Analytics, bool Ads)? ExpectedAnswer(GDPRpage page, bool proceed, bool analytics, bool ads) => (page, proceed) switch
    {
        (GDPRpage.Intro or GDPRpage.Benefits, true) => (true, true),
        (GDPRpage.Options, true) when analytics && ads => (true, true),
        (GDPRpage.Warning, false) => (analytics, ads),
        _ => null,
    };

    /// <summary>
    /// Ask ExpectedAnswer first and come here only when it returns null. Options with proceed gives
    /// Warning here because at least one toggle is then off; with both on, that press answers
    /// instead. Pairs that answer whatever the toggles, such as Intro with proceed, throw.
    /// </summary>
    private static GDPRpage ExpectedPage(GDPRpage page, bool proceed) => (page, proceed) switch
    {
        (GDPRpage.Intro, false) => GDPRpage.Benefits,
        (GDPRpage.Benefits, false) => GDPRpage.Options,
        (GDPRpage.Options, true) => GDPRpage.Warning,
        (GDPRpage.Options, false) => GDPRpage.Benefits,
        (GDPRpage.Warning, true) => GDPRpage.Options,
        _ => throw new InvalidOperationException("that press answers"),
    };

    /// <summary>
    /// Four pages, two buttons and two states for each of two toggles make 4 x 2 x 2 x 2 = 32 rows.
    /// </summary>
    public static TheoryData<GDPRpage, bool, bool, bool> EveryPagePressAndToggleState()
    {
        var data = new TheoryData<GDPRpage, bool, bool, bool>();
        foreach (var page in Enum.GetValues<GDPRpage>())
        {
            foreach (var proceed in new[] { true, false })
            {
                foreach (var analytics in new[] { false, true })
                {
                    foreach (var ads in new[] { false, true }) data.Add(page, proceed, analytics, ads);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPagePressAndToggleState))]
    public void EachButtonOnEachPageAnswersOrTurnsThePageAsTheTableSays(GDPRpage page, bool proceed, bool analytics, bool ads)
    {
        _dialog.ReturnToFlow(Record);
        // SetPage jumps straight to the page under test. The toggles are set after the opening,
        // because opening resets them.
        _dialog.SetPage(page);
        _dialog.analyticsToggle!.isOn = analytics;
        _dialog.adsToggle!.isOn = ads;

        // Click returns whether the press reached the button, so a covered or hidden button fails
        // here rather than as a missing answer.
        Assert.True(UiAutomation.Click(proceed ? _dialog.proceedButton!.SceneObject : _dialog.paranoiaButton!.SceneObject));

        var answer = ExpectedAnswer(page, proceed, analytics, ads);
        if (answer is { } expected)
        {
            // On Intro and Benefits the toggles do not count: proceed with both off still answers
            // (true, true). On Warning the answer is the toggles as they stand.
            Assert.Equal(new[] { expected }, _answers);
            Assert.False(_dialog.root!.ActiveSelf);
            Assert.False(_dialog.IsOpen);
            return;
        }
        Assert.Empty(_answers);
        var next = ExpectedPage(page, proceed);
        AssertShows(next);
        // Turning a page must leave the toggles alone, as the player may go from Options to
        // Warning and back before answering.
        Assert.Equal((analytics, ads), (_dialog.analyticsToggle.isOn, _dialog.adsToggle.isOn));
    }

    private void AssertShows(GDPRpage page)
    {
        Assert.True(_dialog.IsOpen);
        Assert.Equal(page, _dialog.CurrentPage);
        Assert.Equal(Labels[page], (_dialog.proceedText!.text, _dialog.paranoiaText!.text));
        var panels = _dialog.panelRoot!;
        // Panels are matched by position: the child at index i belongs to the page whose enum
        // value is i. Reordering the template's panels or the enum alone would show the wrong one.
        for (var i = 0; i < panels.ChildCount; i++) Assert.Equal(i == (int)page, panels.GetChild(i).Owner.ActiveSelf);
    }

    [Fact]
    public void FixingTheSettingsFromTheWarningKeepsTheTogglesAndAFinishNeedsTheWarningToRefuse()
    {
        _dialog.ReturnToFlow(Record);
        // ReturnToFlow opens on Options with both toggles off, so this click grants analytics and
        // leaves ads refused.
        UiAutomation.Click(_dialog.analyticsToggle!.SceneObject);

        UiAutomation.Click(_dialog.proceedButton!.SceneObject);     // Accept with ads off: a warning
        AssertShows(GDPRpage.Warning);
        UiAutomation.Click(_dialog.proceedButton.SceneObject);      // Let me fix my settings
        AssertShows(GDPRpage.Options);
        Assert.True(_dialog.analyticsToggle.isOn);
        Assert.False(_dialog.adsToggle!.isOn);
        // Ads is still off, so Accept leads to the warning again instead of answering.
        UiAutomation.Click(_dialog.proceedButton.SceneObject);
        UiAutomation.Click(_dialog.paranoiaButton!.SceneObject);    // I understand

        Assert.Equal(new[] { (true, false) }, _answers);
    }

    [Fact]
    public void APageValueOutsideTheFourHidesEveryPanelKeepsTheLabelsAndBothButtonsOnlyComplain()
    {
        _dialog.ReturnToFlow(Record);
        var extra = new SceneObject("Extra Panel");
        // The new child takes index 4, the same number as the page value cast below, so a plain
        // comparison of index and page would show it.
        extra.Transform.SetParent(_dialog.panelRoot!);
        _dialog.SetPage(GDPRpage.Benefits);
        Assert.False(extra.ActiveSelf);                          // a fifth child is never shown

        _dialog.SetPage((GDPRpage)4);
        // No label belongs to page 4, so the texts of the page before it stay.
        Assert.Equal(Labels[GDPRpage.Benefits], (_dialog.proceedText!.text, _dialog.paranoiaText!.text));
        for (var i = 0; i < _dialog.panelRoot!.ChildCount; i++) Assert.False(_dialog.panelRoot.GetChild(i).Owner.ActiveSelf);

        UiAutomation.Click(_dialog.proceedButton!.SceneObject);
        UiAutomation.Click(_dialog.paranoiaButton!.SceneObject);

        // One error for each press; the dialog neither closes, answers nor moves to another page.
        Assert.Equal(new[] { "Unknown case!", "Unknown case!" }, _test.Errors);
        Assert.Empty(_answers);
        Assert.True(_dialog.IsOpen);
        Assert.Equal((GDPRpage)4, _dialog.CurrentPage);
    }

    [Theory]
    [InlineData(true, GDPRpage.Intro)]
    [InlineData(false, GDPRpage.Options)]
    public void OpeningShowsTheDialogAtItsPageHidesTheReopenButtonAndPresetsTheTogglesRefused(bool firstTime, GDPRpage page)
    {
        // The button and toggles start in the opposite state to the one expected, so the checks
        // below prove that the opening itself changed them.
        _dialog.disruptiveButton!.SceneObject.SetActive(true);
        _dialog.analyticsToggle!.isOn = true;
        _dialog.adsToggle!.isOn = true;

        if (firstTime) _dialog.StartFlow(Record);
        else _dialog.ReturnToFlow(Record);

        AssertShows(page);
        Assert.False(_dialog.disruptiveButton.SceneObject.ActiveSelf);
        // Nothing is stored without the consent module: nothing is granted.
        Assert.False(_dialog.analyticsToggle.isOn);
        Assert.False(_dialog.adsToggle.isOn);
        // Only StartFlow writes this line; ReturnToFlow logs nothing at Info level.
        Assert.Equal(firstTime ? new[] { "first time choice" } : Array.Empty<string>(), _test.Sink.Of(LogSeverity.Info));
    }

    [Fact]
    public void OpeningAgainWhileOpenRestartsAtThePageAndOnlyTheNewestCallerIsAnswered()
    {
        // StartFlow begins on Intro and the press moves on to Benefits, so the second opening has
        // a page, a toggle and a callback to replace.
        _dialog.StartFlow(RecordOther);
        UiAutomation.Click(_dialog.paranoiaButton!.SceneObject);
        _dialog.adsToggle!.isOn = true;

        _dialog.ReturnToFlow(Record);
        AssertShows(GDPRpage.Options);
        Assert.False(_dialog.adsToggle.isOn);                    // read again from the stored choice
        // With both toggles on, Accept answers at once without the warning.
        _dialog.analyticsToggle!.isOn = true;
        _dialog.adsToggle.isOn = true;
        UiAutomation.Click(_dialog.proceedButton!.SceneObject);

        Assert.Equal(new[] { (true, true) }, _answers);
        Assert.Empty(_otherAnswers);
    }

    [Fact]
    public void DisableClosesWithoutAnAnswerAndTheNextOpeningReplacesTheWaitingCallback()
    {
        _dialog.disruptiveButton!.SceneObject.SetActive(true);
        _dialog.StartFlow(RecordOther);

        // Closing this way also hides the reopen button, which was switched on above, and tells
        // the caller nothing.
        _dialog.Disable();
        Assert.False(_dialog.IsOpen);
        Assert.False(_dialog.disruptiveButton.SceneObject.ActiveSelf);
        Assert.False(UiAutomation.Click(_dialog.proceedButton!.SceneObject));   // hidden: no press reaches it

        _dialog.ReturnToFlow(Record);
        _dialog.SetPage(GDPRpage.Intro);
        UiAutomation.Click(_dialog.proceedButton.SceneObject);
        // The callback left over from the disabled opening is dropped, not answered together with
        // the new one.
        Assert.Empty(_otherAnswers);
        Assert.Equal(new[] { (true, true) }, _answers);
    }

    [Fact]
    public void AnOpeningAnswersOnceAndAListenerThatReopensKeepsItsNewCallback()
    {
        // The listener opens the dialog again from inside its own answer. The dialog therefore has
        // to close and let go of the old callback before it calls the listener; doing either
        // afterwards would shut the new opening or lose RecordOther.
        _dialog.StartFlow((a, b) =>
        {
            Record(a, b);
            _dialog.ReturnToFlow(RecordOther);
        });
        UiAutomation.Click(_dialog.proceedButton!.SceneObject);
        Assert.Equal(new[] { (true, true) }, _answers);
        Assert.True(_dialog.IsOpen);

        // The new opening has both toggles off again, so two clicks grant both and Accept answers
        // at once.
        UiAutomation.Click(_dialog.analyticsToggle!.SceneObject);
        UiAutomation.Click(_dialog.adsToggle!.SceneObject);
        UiAutomation.Click(_dialog.proceedButton.SceneObject);
        Assert.Equal(new[] { (true, true) }, _otherAnswers);
        // The first listener is not called a second time, or its list would hold two answers.
        Assert.Single(_answers);
    }

    [Fact]
    public void TheGamesNameGoesIntoTheFourTextsThatCarryItAsPlainText()
    {
        // The name contains a format placeholder and an ampersand. Both must come out unchanged,
        // so a name put in place must not be run through formatting or escaping afterwards.
        _dialog.SetName("Merge {0} & Co");

        Assert.Equal("Merge {0} & Co", _dialog.currentGameName);
        Assert.Equal("Make Merge {0} & Co better and stay free!", _dialog.introHeader!.text);
        Assert.Equal("Hey! We hope you're excited to try Merge {0} & Co. "
            + "Before you get started though, our team wanted to let you know, upon getting your consent we're going to continue improving our game with your device data. "
            + "Specifically, we will be using your device data to optimize your gameplay mechanics, application stability, and show relevant ads which will give you more in-game currency. "
            + "As always, we thank you for playing our game and helping us in anyway possible. "
            + "If you're ever interested in sharing your data, you can always adjust your settings at a later time as well.", _dialog.introBody!.text);
        Assert.Equal("How your data makes Merge {0} & Co better!", _dialog.benefitsTitle!.text);
        Assert.Equal("If you don't give us consent to use your data, you will be making our ability to support Merge {0} & Co harder, "
            + "which may result in negatively affecting the user experience.", _dialog.warningBody!.text);
    }
}
