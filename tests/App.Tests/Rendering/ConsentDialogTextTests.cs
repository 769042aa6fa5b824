using App.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Settings;
using Engine.UI;
using Raylib_cs;
using TamberSDK;
using static TamberSDK.GDPRFlowController;

namespace App.Tests.Rendering;

/// <summary>The consent dialog's texts, with the game's name and partner links from the settings,
/// measured in the bundled font: on every page each text fits its rectangle, so nothing the
/// player must read runs out of its box or under a button.</summary>
[Collection(WindowCollection.Name)]
public sealed class ConsentDialogTextTests
{
    [DisplayFact]
    public void EveryTextOfEveryPageFitsItsRectangleAndNoWordIsBroken()
    {
        VirtualDisplay.EnsureAvailable();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "consent dialog text");
        try
        {
            using var font = new LabelFont(RepositoryFolder.Content);
            var drawer = new UiTextDrawer(font);
            var settings = ConsentSettings.From(GameSettings.Load(RepositoryFolder.ContentPath("settings.yaml")), unattended: false);
            var resources = new ResourceLibrary();
            ContentLoader.AddTemplates(resources, RepositoryFolder.Content, ComponentRegistry.FromAssemblies(typeof(Tamber).Assembly),
                MaterialLibrary.Parse("{}", "materials.yaml"));
            Log.Sink = new MemoryLogSink();
            using var host = new GameHost(new GameHostOptions { Resources = resources });
            var dialog = host.Instantiate(resources.Load("ConsentDialog")!).GetComponent<GDPRFlowController>()!;
            dialog.SetName(settings.GameName);
            dialog.PopulateLinks(new List<string>(settings.PartnerLinks));

            var problems = new List<string>();
            foreach (var page in Enum.GetValues<GDPRpage>())
            {
                dialog.SetPage(page);
                var texts = new List<Text>();
                CollectTexts(dialog.SceneObject, texts);
                foreach (var text in texts) Check(drawer, font, page, text, problems);
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            // Raylib keeps its window flags from one window to the next in a process: the next
            // test's window must not open hidden.
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.CloseWindow();
        }
    }

    /// <summary>The texts on the page shown: under active objects, the dialog itself taken as open.</summary>
    private static void CollectTexts(SceneObject obj, List<Text> into)
    {
        var text = obj.GetComponent<Text>();
        if (text is not null && text.text.Length > 0) into.Add(text);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (child.ActiveSelf || child.Name == "Dialog") CollectTexts(child, into);
        }
    }

    private static void Check(UiTextDrawer drawer, LabelFont font, GDPRpage page, Text text, List<string> problems)
    {
        var rect = text.GetScreenRect();
        var lineHeight = text.ScreenFontSize;
        var k = lineHeight / LabelFont.PixelSize;
        var lines = drawer.CountLines(text.text, rect.Width / k);
        if (lines * lineHeight > rect.Height + 0.5f)
        {
            problems.Add($"{page}: '{text.Name}' needs {lines} lines of {lineHeight} px, its rectangle is {rect.Height} px high");
        }
        // A web address may wrap where it must; words of prose may not.
        if (text.text.StartsWith("http", StringComparison.Ordinal)) return;
        foreach (var word in text.text.Split(' ', '\n'))
        {
            if (font.MeasureLine(word, 0, word.Length) * k > rect.Width) problems.Add($"{page}: the word '{word}' of '{text.Name}' is wider than its rectangle");
        }
    }
}
