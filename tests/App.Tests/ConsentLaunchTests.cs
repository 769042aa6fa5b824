/*
 * Starts the composed game in this process, up to twice on one data folder, and follows consent
 * through the dialog and the event journal. Launch stands for a fresh process: it resets the SDK's
 * statics, composes the game and starts it. A test then steps frames with RunUntil, presses
 * buttons with Click and reads Journal. The first game is disposed before the second is launched,
 * so the player's choice has to come back from the data folder and not from memory.
 */
using System.Text.Json;
using App.CommandLine;
using Engine.Logging;
using Engine.UI;
using Platform;
using TamberSDK;
using static TamberSDK.GDPRFlowController;

namespace App.Tests;

/// <summary>Consent across launches of the whole program on one data folder: the first launch
/// asks, later ones do not, and runs nobody watches are never held up by the question.</summary>
public sealed class ConsentLaunchTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly Dictionary<string, string> _environment = new();
    private readonly ILogSink _previousLog = Log.Sink;

    public void Dispose()
    {
        Log.Sink = _previousLog;
        EventJournal.Current = new EventJournal(null);
        _data.Dispose();
    }

    /// <summary>A fresh process's start on the shared data folder.</summary>
    private GameComposition Launch(params string[] extra)
    {
        TamberBoot.ResetForTests();
        // Variables come from _environment and not from the process. The parser demands --seconds
        // with --headless, but here it is RunUntil that steps the frames.
        var game = GameComposition.Create(
            CommandLineOptions.Parse(["--headless", "--seconds", "30", "--data-dir", _data.Path, .. extra]),
            name => _environment.GetValueOrDefault(name));
        // Create installs a log sink of its own, so this one has to be set after it, and before
        // StartGame for the start's messages to be caught.
        Log.Sink = new MemoryLogSink();
        game.StartGame();
        return game;
    }

    private static void RunUntil(GameComposition game, Func<bool> condition, float seconds = 15f)
    {
        // Time is counted at 60 frames a second, so 15 seconds allow up to 900 frames. The
        // condition is tested before each frame, and one that already holds advances nothing.
        for (var frames = (int)(seconds * 60); frames > 0 && !condition(); frames--) game.Host.Advance(1);
        Assert.True(condition(), $"not within {seconds} s");
    }

    private static void Click(Widget widget) => Assert.True(UiAutomation.Click(widget.SceneObject));

    /// <summary>
    /// The file is read again on each call and grows across launches, so results cover both
    /// launches of a test. A null name takes every event of the service.
    /// </summary>
    private List<JsonElement> Journal(string service, string? name) =>
        File.ReadAllLines(Path.Combine(_data.Path, EventJournal.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == service && (name is null || e.GetProperty("event").GetString() == name))
            .ToList();

    [Fact]
    public void TheFirstLaunchAsksOverTheFirstLevelAndTheNextRemembersTellsTheAdSdkAndOffersTheReopenButton()
    {
        // This makes a headless launch put the question. The replay test below leaves it unset and
        // expects no dialog.
        _environment["BREEZE_CONSENT_UNATTENDEDFIRSTRUN"] = "ask";
        using (var first = Launch())
        {
            RunUntil(first, () => GDPRMan.isGDPR_flowActive);
            var dialog = GDPRMan.Dialog!;
            Assert.Equal(1, first.Host.ActiveSceneIndex);
            Assert.Equal(GDPRpage.Intro, dialog.CurrentPage);
            Assert.Equal("Make Breeze Merge better and stay free!", dialog.introHeader!.text);
            Assert.Equal(5, dialog.linkRoot!.ChildCount);

            // One button serves three pages, so each click relies on the page that the click
            // before it opened.
            Click(dialog.paranoiaButton!);        // Manage Data Settings
            Click(dialog.paranoiaButton!);        // Next
            Click(dialog.adsToggle!);
            Click(dialog.proceedButton!);         // Accept, with analytics off: the warning
            Click(dialog.paranoiaButton!);        // I understand
            Assert.False(dialog.IsOpen);
            Assert.True(dialog.disruptiveButton!.SceneObject.ActiveSelf);
        }
        // The ad permission is recorded as true although adsToggle was clicked, while the
        // attribution service is told once to forget the player. Comparing whole sequences also
        // proves that the event was written only once.
        Assert.Equal(new[] { true }, Journal("ads", "has_user_consent").Select(e => e.GetProperty("value").GetBoolean()));
        Assert.Single(Journal("attribution", "forget_me"));

        using var second = Launch();
        RunUntil(second, () => second.Host.ActiveSceneIndex == 1);
        // Two more seconds in the level give a dialog that opens late the time to show up.
        second.Host.AdvanceSeconds(2f);

        Assert.False(GDPRMan.isGDPR_flowActive);
        Assert.False(GDPRMan.Dialog!.IsOpen);
        Assert.True(GDPRMan.Dialog.disruptiveButton!.SceneObject.ActiveSelf);
        Assert.DoesNotContain("first time choice", ((MemoryLogSink)Log.Sink).Messages);
        // The second launch tells the ad SDK the stored permission once, as its consent module starts.
        var adsEvents = Journal("ads", null).Select(e => e.GetProperty("event").GetString()).ToList();
        // The journal holds both launches, so the last initialized event marks the second one.
        // With initialized, has_user_consent, initialized, has_user_consent the index is 2, and
        // skipping 3 entries leaves one consent event.
        var secondStart = adsEvents.LastIndexOf("initialized");
        Assert.Equal(new[] { "has_user_consent" }, adsEvents.Skip(secondStart + 1).Where(e => e == "has_user_consent"));
        Assert.Equal(new[] { true, true }, Journal("ads", "has_user_consent").Select(e => e.GetProperty("value").GetBoolean()));
        // Still one entry over both launches: the stored choice repeats the ad permission but not
        // the request to forget.
        Assert.Single(Journal("attribution", "forget_me"));
    }

    [Fact]
    public void ASolutionReplayNobodyWatchesIsNeverHeldUpByTheQuestionAndStoresNoChoice()
    {
        using var game = Launch("--level", "1", "--script", RepositoryFolder.ContentPath("solutions", "first-breeze.txt"));
        RunUntil(game, () => Journal("publisher", "level_complete").Count > 0, 25f);

        Assert.False(GDPRMan.Dialog!.IsOpen);
        // Passing the question by must not count as an answer, so no choice is confirmed and the
        // ad SDK is told nothing.
        Assert.False(GDPRMan.ChoiceConfirmed);
        Assert.Empty(Journal("ads", "has_user_consent"));
    }
}
