using System.Numerics;
using App.CommandLine;
using App.Rendering;
using App.Window;
using Engine.Cameras;
using Engine.Logging;
using Engine.UI;
using Platform;
using Platform.AdMediation;
using TamberSDK;
using static App.Tests.Rendering.PixelColours;

namespace App.Tests.Rendering;

/// <summary>The whole program in a real window, driven by a script that opens the SDK inspector
/// and then shows an interstitial from the ads test panel: the picture taken with the ad on
/// screen shows the inspector over it, drawn where its widgets are, saying the ad is showing.</summary>
[Collection(WindowCollection.Name)]
public sealed class InspectorScreenshotTests : IDisposable
{
    // The interstitial has loaded about a second into level 1; the picture is taken half a
    // second after it opened.
    private const string Script = """
        scene 1
        at 0.8 key F1
        at 0.9 key F4
        at 1.2 click "Show Interstitial"
        """;

    private const float PictureAtSeconds = 3.5f;

    private readonly TempFolder _data = new();
    private readonly ILogSink _previousLog = Log.Sink;

    public InspectorScreenshotTests() => TamberBoot.ResetForTests();

    public void Dispose()
    {
        Log.Sink = _previousLog;
        EventJournal.Current = new EventJournal(null);
        _data.Dispose();
    }

    [DisplayFact]
    public void The_open_inspector_over_an_interstitial_says_it_is_showing_and_is_drawn_where_its_widgets_are()
    {
        VirtualDisplay.EnsureAvailable();
        var picturePath = Path.Combine(Path.GetTempPath(), "inspector-over-interstitial.png");
        File.Delete(picturePath);
        var script = _data.File("inspector.txt");
        File.WriteAllText(script, Script);
        // A screenshot run: the program's clock moves one refresh a frame, so the picture shows
        // the same moment on any machine.
        using var game = GameComposition.Create(CommandLineOptions.Parse(["--data-dir", _data.Path, "--script", script,
            "--seconds", PictureAtSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", picturePath]));
        game.StartGame();

        var exit = WindowRunner.Run(game.Host, new WindowOptions
        {
            Title = "inspector screenshot test", ScreenshotPath = picturePath, ScreenshotAtSeconds = PictureAtSeconds,
            ContentRoot = game.ContentFolder, UseMouse = false, UseKeyboard = false, Settings = game.PlayerSettings, Supersampling = 1,
        });

        Assert.Equal(ExitCodes.Success, exit);
        Assert.NotNull(AdMediationSdk.Current!.ShowingAd);
        var inspector = game.Host.FindSingle<SdkInspector>()!;
        Assert.True(inspector.IsShown);
        var texts = new List<Text>();
        inspector.ViewRoot!.GetComponentsInChildren(texts);
        var showing = Assert.Single(texts, t => t.Content.SequenceEqual("showing"));

        using var picture = new Picture(picturePath);
        var box = Letterbox.Fit(picture.Width, picture.Height, Screen.Width, Screen.Height);
        Vector2 Centre(Widget w) => box.ToWindow(w.GetScreenRect().Center);

        // The backdrop, dark over the ad, below the last section.
        var empty = box.ToWindow(new Vector2(Screen.Width * 0.5f, Screen.Height - 20f * Screen.Height / 960f));
        Assert.True(Luma(picture.At(empty)) < 40, $"the inspector's backdrop covers the ad, was {picture.At(empty)}");

        // The first module's swatch in the ads module's colour, the state in its colour, the button's face.
        var panels = new List<Panel>();
        inspector.ViewRoot.GetComponentsInChildren(panels);
        var swatch = panels.First(p => p.SceneObject.Name == "Swatch");
        AssertNear(swatch.color, picture.At(Centre(swatch)), 16, "the ads module's swatch");
        Assert.Contains(picture.Around(Centre(showing), 10), c => Near(showing.color, c, 40));
        var button = inspector.ViewRoot.GetComponentInChildren<Button>()!;
        AssertNear(button.normalColor, picture.At(box.ToWindow(button.GetScreenRect().Center + new Vector2(button.GetScreenRect().Width * 0.42f, 0))), 16, "the A/B button's face");
    }
}
