/*
 * Holds the A/B entries in the shipped content against the constants and values the game uses. The
 * constructor loads the real content, creates the SDK's root object from its template and connects
 * GameTuning to the A/B values; only the panel test starts the host as well. Tests reach the
 * entries through the ABMan found under that root. Since the tuning source and log sink are
 * static, Dispose clears or restores them after each test.
 */
using System.Globalization;
using System.Reflection;
using App.Tuning;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using MergeGame.Levels;
using MergeGame.Tuning;
using Platform;
using TamberSDK;

namespace App.Tests.Tuning;

/// <summary>The A/B entries shipped on the SDK root object agree with what the game reads:
/// the numbers the program looks up exist, and every candidate the test panel offers is a
/// value the game plays with as it is.</summary>
public sealed class ShippedABEntriesTests : IDisposable
{
    private readonly ResourceLibrary _resources = new();
    private readonly GameHost _host;
    private readonly MemoryLogSink _log = new();
    private readonly ILogSink _previousLog = Log.Sink;
    private readonly ABMan _manager;

    public ShippedABEntriesTests()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(Tamber).Assembly, typeof(EventJournal).Assembly, Assembly.Load("MergeGame"));
        var build = ContentLoader.LoadContent(RepositoryFolder.Content, registry, _resources);
        TamberBoot.ResetForTests();
        Log.Sink = _log;
        // Preferences kept in memory start empty for each test, so a choice applied in one cannot
        // show up in another.
        _host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = build, Resources = _resources, Preferences = new MemoryPreferenceStore() });
        // The root comes straight from its template, so its entries can be read without running a
        // scene.
        var root = _host.Instantiate(_resources.Load(Tamber.RootTemplateName)!);
        _manager = root.GetComponentInChildren<ABMan>()!;
        GameTuning.Source = new ABTuningSource();
    }

    public void Dispose()
    {
        GameTuning.Source = null;
        _host.Dispose();
        Log.Sink = _previousLog;
    }

    [Fact]
    public void The_numbers_the_program_reads_are_the_shipped_entries_and_only_the_theme_follows_the_server()
    {
        // ToDictionary throws on a repeated key, so this also checks that no two entries share a
        // number.
        var entries = _manager.AB_entries.ToDictionary(e => e.ab_type);

        Assert.Equal("level_end_delay", entries[ABTuningSource.LevelEndDelay].title);
        Assert.Equal("fan_strength", entries[ABTuningSource.FanStrength].title);
        Assert.Equal("room_theme", entries[ABTuningSource.RoomTheme].title);
        // Compared in the order of the content: delay, fan strength, theme. Reordering the entries
        // breaks this check.
        Assert.Equal(new[] { false, false, true }, _manager.AB_entries.Select(e => e.isVolatile));
        // Counting distinct values means that a candidate entered twice is not counted as a third
        // choice.
        Assert.All(_manager.AB_entries, e => Assert.Equal(3, e.displayDefinitions.Select(d => d.value).Distinct().Count()));
    }

    [Fact]
    public void The_A_B_module_starts_after_the_ads_and_consent_modules_and_before_the_analytics_ones()
    {
        // Walks the children of the manager's parent in order, so the list follows the modules'
        // order under the root.
        var modules = _manager.SceneObject.Transform.Parent!.Children
            .SelectMany(child => child.Owner.Components.OfType<ITamberInitiatable>())
            .Select(m => m.GetType().Name)
            .ToList();

        Assert.Equal(new[] { "MAXMan", "GDPRMan", "ABMan" }, modules.Take(3));
        Assert.Contains("GameAnalyticsMan", modules.Skip(3));
    }

    [Fact]
    public void Every_candidate_on_the_panel_is_played_as_it_is()
    {
        // The result is thrown away: the property is read for what its getter does, before the
        // loop uses each entry's hardAB.
        _ = _manager.allSettings;
        // The theme names come from the shipped level frame, so renaming a theme there without
        // changing the candidates fails this test.
        var themes = _host.Instantiate(_resources.Load("LevelFrame")!).GetComponent<RoomTheme>()!.themes.Select(t => t.name);

        foreach (var entry in _manager.AB_entries)
        {
            foreach (var candidate in entry.displayDefinitions)
            {
                Assert.False(string.IsNullOrEmpty(candidate.significance), $"{entry} candidate {candidate.value} has no label");
                // Forces the candidate on the entry and reads it back through GameTuning, which is
                // the way the game gets it.
                entry.hardAB!.ForceSetValue(candidate.value);
                // A theme is a name and must be one the level frame has; the others are numbers,
                // parsed with a point as decimal sign whatever the machine's culture.
                if (entry.ab_type == ABTuningSource.RoomTheme) Assert.Contains(GameTuning.RoomTheme, themes);
                else Assert.Equal(float.Parse(candidate.value, CultureInfo.InvariantCulture), Played(entry.ab_type));
            }
        }
        Assert.Empty(_log.Of(LogSeverity.Error));
        Assert.DoesNotContain(_log.Of(LogSeverity.Warning), w => w.Contains("tuned"));
    }

    [Fact]
    public void The_shipped_panel_shows_a_row_per_entry_and_apply_stores_the_choice_and_closes_it()
    {
        _host.Start();
        var applied = 0;

        Assert.True(_manager.OpenTestPanel(() => applied++));
        var panel = _host.FindSingle<TestABController>()!;
        Assert.Equal(new[] { "level_end_delay", "fan_strength", "room_theme" }, panel.modules.Select(r => r.typeTitleText!.text));
        // No choice has been made yet, so each row shows the silent text and not a candidate.
        Assert.All(panel.modules, r => Assert.Equal(TestABDataChangeUI.SilentText, r.valueText!.text));

        // One step on from silent brings the theme row to its Sky candidate.
        Assert.True(Engine.UI.UiAutomation.Click(panel.modules[2].nextValueButton!.SceneObject));
        Assert.Equal("Sky (standard)", panel.modules[2].valueText!.text);
        Assert.True(Engine.UI.UiAutomation.Click(panel.applyButton!.SceneObject));
        // A frame is run before checking that the panel object is gone from the scene.
        _host.Advance(1);

        // The row shows the label "Sky (standard)", but what is stored is the candidate's value,
        // "sky". The count shows that the callback ran once.
        Assert.Equal((1, "sky", false), (applied, _manager.allSettings[ABTuningSource.RoomTheme].StoredText, _manager.IsTestPanelOpen));
        Assert.Null(_host.FindSingle<TestABController>());
    }

    /// <summary>
    /// Any number but the delay's is answered with the fan strength, so the theme must be handled
    /// before calling this, and a new numeric entry needs its own branch.
    /// </summary>
    private static float Played(ABtype number) =>
        number == ABTuningSource.LevelEndDelay ? GameTuning.LevelEndPanelDelay : GameTuning.FanStrength;
}
