/*
 * Checks how the consent dialog turns a list of links into rows, and how a row is named, sized,
 * scaled and opened. The constructor swaps the static web launcher for a recording one, starts a
 * host with an empty level and makes the dialog from the content folder's template. Most tests
 * then call PopulateLinks and read the result back through Rows, while the naming theory calls
 * QuickLinkButton.NameFor directly. Because the launcher is shared static state, Dispose has to
 * put the earlier one back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Scenes;
using Engine.UI;

namespace TamberSDK.Tests.Consent;

/// <summary>The dialog's partner links: one button per link, appended in order, each named,
/// sized for its link and opening it once per press.</summary>
public sealed class PartnerLinkTests : IDisposable
{
    private readonly SdkTestHost _test;
    private readonly ResourceLibrary _resources = ShippedContent.Templates();
    private readonly GDPRFlowController _dialog;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher that was in
    /// place before the recording one replaced it.
    /// </summary>
    private readonly IUrlLauncher _previousLauncher = WebAddress.Launcher;
    private readonly RecordingUrlLauncher _launcher = new();

    public PartnerLinkTests()
    {
        WebAddress.Launcher = _launcher;
        _test = new SdkTestHost(_resources, new CodeScene("level", _ => { }));
        _test.Host.Start(0);
        _dialog = Objects.Instantiate(_resources.Load("ConsentDialog")!).GetComponent<GDPRFlowController>()!;
    }

    public void Dispose()
    {
        WebAddress.Launcher = _previousLauncher;
        _test.Dispose();
    }

    /// <summary>
    /// Reads the rows in child order, so the order checks depend on it. The lookup expects a
    /// QuickLinkButton on every child of the link root.
    /// </summary>
    private List<QuickLinkButton> Rows()
    {
        var rows = new List<QuickLinkButton>();
        for (var i = 0; i < _dialog.linkRoot!.ChildCount; i++) rows.Add(_dialog.linkRoot.GetChild(i).Owner.GetComponent<QuickLinkButton>()!);
        return rows;
    }

    [Fact]
    public void EachCallAppendsOneNamedButtonPerLinkInListOrder()
    {
        _dialog.PopulateLinks(new List<string> { "https://www.alpha.example.com/privacy", "https://beta.example.org/p" });
        _dialog.PopulateLinks(new List<string> { "https://www.gamma.example.net/policy?x=1&y=2" });

        var rows = Rows();
        Assert.Equal(new[] { "alpha", "example", "gamma" }, rows.Select(r => r.Name));
        Assert.Equal(new[] { "https://www.alpha.example.com/privacy", "https://beta.example.org/p", "https://www.gamma.example.net/policy?x=1&y=2" },
            rows.Select(r => r.link));
        Assert.All(rows, r => Assert.Equal(r.link, r.GetComponentInChildren<Text>(includeInactive: true)!.text));
    }

    [Theory]
    [InlineData(63, 65f)]
    [InlineData(64, 65f)]
    [InlineData(65, 95f)]
    [InlineData(200, 95f)]
    public void ARowIs65HighForALinkOfUpTo64CharactersAnd95ForALongerOneAndKeepsItsWidth(int length, float height)
    {
        // The fixed part is 24 characters long, so a length of 64 adds 40 letters and sits exactly
        // on the limit for the lower row.
        var link = "https://www.example.com/" + new string('p', length - "https://www.example.com/".Length);
        Assert.Equal(length, link.Length);

        _dialog.PopulateLinks(new List<string> { link });

        var rect = Assert.Single(Rows()).GetComponent<UiRect>()!;
        Assert.Equal(height, rect.size.Y);
    }

    [Fact]
    public void ACopyGetsScaleOneWhateverItsTemplateSays()
    {
        // Wraps the normal row in a template at scale 2, so a scale of one can only come from
        // PopulateLinks resetting the copy.
        var scaled = new CodeTemplate("Scaled Link", _ =>
        {
            var row = Objects.Instantiate(_resources.Load("PartnerLink")!);
            row.Transform.LocalScale = new Vector3(2f);
            return row;
        });
        _dialog.linkPrefab = scaled;

        _dialog.PopulateLinks(new List<string> { "https://www.example.com" });

        Assert.Equal(Vector3.One, Assert.Single(Rows()).Transform.LocalScale);
    }

    [Theory]
    [InlineData("https://www.applovin.com/privacy/", "applovin")]
    [InlineData("https://policies.google.com/privacy?hl=en&gl=us", "google")]
    [InlineData("https://example.com/terms", "com/terms")]          // one "." only: up to the end
    [InlineData("https://localhost/privacy", "https://localhost/privacy")]   // no "." at all
    [InlineData("a.b.c.d", "b")]
    public void ARowIsNamedAfterTheTextBetweenTheFirstAndSecondDot(string link, string name) =>
        Assert.Equal(name, QuickLinkButton.NameFor(link));

    [Fact]
    public void APressOpensTheLinkOnceThoughTheRowIsBoundAgainOnItsFirstFrame()
    {
        _dialog.root!.SetActive(true);
        _dialog.SetPage(GDPRFlowController.GDPRpage.Options);
        _dialog.PopulateLinks(new List<string> { "https://www.example.com/privacy?lang=en&x=1" });
        // Lets the row's first frame pass, so the second binding has happened before the click. A
        // binding that added a listener instead of replacing it would open the link twice.
        _test.Host.Advance(2);

        var row = Assert.Single(Rows());
        Assert.True(UiAutomation.Click(row.SceneObject));

        Assert.Equal(new[] { "https://www.example.com/privacy?lang=en&x=1" }, _launcher.Opened);
        Assert.Equal(1, row.GetComponent<Button>()!.onClick.RuntimeListenerCount);
    }

    [Fact]
    public void AnEmptyLinkIsLeftUnboundWithAnError()
    {
        // No frame runs after this call, so the single error comes from the first binding. The row
        // itself is still created.
        _dialog.PopulateLinks(new List<string> { "" });

        var row = Assert.Single(Rows());
        Assert.Equal(new[] { "Please set link properly!" }, _test.Errors);
        Assert.Equal(0, row.GetComponent<Button>()!.onClick.RuntimeListenerCount);
    }
}
