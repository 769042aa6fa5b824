/*
 * Exercises the A/B test panel on a booted rig, one rig per test. Some tests instantiate the panel
 * template themselves and fill it with Init, while others let rig.Manager open it, by call, by F2
 * or during the boot. Rows and the apply button are then driven by simulated clicks or by invoking
 * onClick. Outcomes are read from the row texts, the rig's store, Time.Scale and the host's pause
 * state. Entries go through Boot first, and only afterwards do the tests touch their hardAB.
 */
using Engine.Core;
using Engine.Input;
using Engine.Timing;
using Engine.UI;

namespace TamberSDK.Tests.ABTest;

using static ABRig;

/// <summary>The test panel: matching the stored value, paging, "server was silent", apply
/// (once, twice, with no rows), and opening it from the module with game time stopped.</summary>
public sealed class TestABPanelTests
{
    /// <summary>
    /// Bypasses the module by instantiating the template directly, so the test itself must call
    /// Init with the entries and the completion before there are rows to look at.
    /// </summary>
    private static TestABController NewPanel(ABRig rig)
    {
        var panel = rig.Test.Host.Instantiate(rig.Test.Resources.Load(PanelTemplates.Panel)!);
        return panel.GetComponent<TestABController>()!;
    }

    private static string Shown(TestABDataChangeUI row) => row.valueText!.text;

    /// <summary>
    /// In the first case "b" matches index 1; next gives "c" (2), next wraps to "Alpha" (0),
    /// previous wraps back to "c" (2). A stored text that matches nothing shows the message, and a
    /// press in either direction then lands on index 0. When a value occurs twice the last one
    /// wins, so "a" starts on "Again". An empty label falls back to the value. Without candidates
    /// the index stays -1 and presses change nothing.
    /// </summary>
    public static TheoryData<string[], string, string, string, string[], int> Paging => new()
    {
        // candidates ("value=label"), stored text, shown at first, presses (n next, p previous), shown after each, final index
        { new[] { "a=Alpha", "b=Bravo", "c" }, "b", "Bravo", "nnp", new[] { "c", "Alpha", "c" }, 2 },
        { new[] { "a=Alpha", "b=Bravo", "c" }, "a", "Alpha", "p", new[] { "c" }, 2 },
        { new[] { "a=Alpha", "b=Bravo", "c" }, "z", "server was silent", "p", new[] { "Alpha" }, 0 },
        { new[] { "a=Alpha", "b=Bravo", "c" }, "", "server was silent", "n", new[] { "Alpha" }, 0 },
        { new[] { "a", "b", "a=Again" }, "a", "Again", "n", new[] { "a" }, 0 },
        { new[] { "a=" }, "a", "a", "nn", new[] { "a", "a" }, 0 },
        { Array.Empty<string>(), "x", "server was silent", "np", new[] { "server was silent", "server was silent" }, -1 },
    };

    [Theory]
    [MemberData(nameof(Paging))]
    public void A_row_selects_the_stored_candidate_shows_its_label_and_pages_round(
        string[] candidates, string stored, string shownFirst, string presses, string[] shownAfter, int finalIndex)
    {
        var entry = Entry("speed", 1, false, candidates);
        using var rig = Boot(entry);
        // The stored text has to be in place before Init, because the row's first label is
        // expected to reflect it.
        entry.hardAB!.ForceSetValue(stored);
        var panel = NewPanel(rig);

        panel.Init(null, new[] { entry });
        var row = Assert.Single(panel.modules);

        Assert.Equal(("speed", shownFirst), (row.typeTitleText!.text, Shown(row)));
        for (var i = 0; i < presses.Length; i++)
        {
            var button = presses[i] == 'n' ? row.nextValueButton! : row.prevValueButton!;
            Assert.True(UiAutomation.Click(button.SceneObject));
            Assert.Equal(shownAfter[i], Shown(row));
        }
        Assert.Equal(finalIndex, row.SelectionIndex);
    }

    [Fact]
    public void Apply_writes_each_rows_choice_hides_the_panel_and_runs_the_completion_once_even_when_pressed_twice()
    {
        // The three entries cover a match left alone ("b"), a stored "z" that matches no
        // candidate, and a match moved from "a" to "b" by one press.
        var kept = Entry("kept", 1, false, "a", "b");
        var silent = Entry("silent", 2, false, "a", "b");
        var paged = Entry("paged", 3, false, "a", "b");
        using var rig = Boot(kept, silent, paged);
        kept.hardAB!.ForceSetValue("b");
        silent.hardAB!.ForceSetValue("z");
        paged.hardAB!.ForceSetValue("a");
        var panel = NewPanel(rig);
        var completed = 0;
        panel.Init(() => completed++, new[] { kept, silent, paged });
        Assert.True(panel.root!.ActiveSelf);

        UiAutomation.Click(panel.modules[2].nextValueButton!.SceneObject);
        UiAutomation.Click(panel.applyButton!.SceneObject);

        // "z" must survive: a row whose stored value matched nothing and was never paged does not
        // replace it with a candidate.
        Assert.Equal(("b", "z", "b"), (rig.Store.GetString("AB_KEY_kept"), rig.Store.GetString("AB_KEY_silent"), rig.Store.GetString("AB_KEY_paged")));
        Assert.False(panel.root.ActiveSelf);
        Assert.Equal(1, completed);

        // A second press (two clicks landing before the panel is gone) writes the rows again and completes nothing.
        kept.hardAB.ForceSetValue("changed meanwhile");
        // Invokes the event directly, because the panel's root is already inactive and the handler
        // has to run regardless.
        panel.applyButton.onClick.Invoke();
        // The store held other text just before the press, so reading "b" again proves the second
        // press wrote.
        Assert.Equal("b", rig.Store.GetString("AB_KEY_kept"));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void With_no_entries_the_panel_closes_and_completes_at_once()
    {
        using var rig = Boot();
        var panel = NewPanel(rig);
        var completed = 0;

        // No button is pressed and no frame is run afterwards, so the completion must happen
        // inside Init.
        panel.Init(() => completed++, Array.Empty<ABKeep>());

        Assert.Equal(1, completed);
        Assert.False(panel.root!.ActiveSelf);
        Assert.Empty(panel.modules);
    }

    [Fact]
    public void The_module_opens_the_panel_for_the_entries_with_records_and_stops_game_time_until_apply()
    {
        var shown = Entry("shown", 1, false, "a", "b");
        var excluded = Entry("excluded", 2, false, "a");
        // This flag keeps the entry out of the panel, which is why only one row is expected below.
        excluded.disable_Android = true;
        using var rig = Boot(shown, excluded);
        // A scale other than 1 tells restoring the earlier scale apart from simply resetting it to
        // 1.
        Time.Scale = 0.5f;
        var applied = 0;

        Assert.True(rig.Manager.OpenTestPanel(() => applied++));
        Assert.False(rig.Manager.OpenTestPanel());

        var panel = rig.Test.Host.FindSingle<TestABController>()!;
        Assert.Equal(new[] { "shown" }, panel.modules.Select(r => r.typeTitleText!.text));
        Assert.True(rig.Manager.IsTestPanelOpen);
        Assert.Equal(0f, Time.Scale);
        var before = Time.Now;
        // The host runs for a second, yet Time.Now must not move while the scale is 0.
        rig.Test.Run(1f);
        Assert.Equal(before, Time.Now);

        UiAutomation.Click(panel.modules[0].nextValueButton!.SceneObject);
        UiAutomation.Click(panel.applyButton!.SceneObject);
        rig.Test.Run(0.1f);

        Assert.Equal((0.5f, 1, false), (Time.Scale, applied, rig.Manager.IsTestPanelOpen));
        Assert.Equal("a", shown.hardAB!.StoredText);
        Assert.Null(rig.Test.Host.FindSingle<TestABController>());
    }

    [Fact]
    public void F2_opens_the_panel_and_another_F2_while_it_is_open_changes_nothing()
    {
        using var rig = Boot(Entry("shown", 1, false, "a"));
        var keys = new ManualKeys();
        rig.Test.Host.KeySource = keys;

        keys.Tap(Key.F2);
        // The tap is only noticed when frames run, so each tap is followed by a short run.
        rig.Test.Run(0.05f);
        Assert.True(rig.Manager.IsTestPanelOpen);
        keys.Tap(Key.F2);
        rig.Test.Run(0.05f);

        Assert.Single(rig.Test.Host.Components.OfType<TestABController>());
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void The_panel_holds_the_application_pause_so_the_pause_menu_closing_over_it_leaves_the_game_paused()
    {
        using var rig = Boot(Entry("shown", 1, false, "a"));
        var pause = rig.Test.Host.Pause;
        var menu = new object();
        var paused = 0;
        // Counts pause notifications, to show that a second hold on an already paused game sends
        // no new one.
        new SceneObject("Listener").AddComponent<PauseListener>().Paused = () => paused++;

        // The panel first, then the pause menu opened and closed over it.
        rig.Manager.OpenTestPanel();
        pause.Hold(menu);
        pause.Release(menu);
        // The menu has let go but the panel still holds, so the game stays at scale 0 and paused,
        // with one notification in total.
        Assert.Equal((0f, true, 1), (Time.Scale, pause.IsPaused, paused));
        rig.Test.Host.FindSingle<TestABController>()!.applyButton!.onClick.Invoke();
        Assert.Equal((1f, false), (Time.Scale, pause.IsPaused));
        // Runs a few frames between the two halves, so the second opening starts after the first
        // panel has been dealt with.
        rig.Test.Run(0.1f);

        // The pause menu first, the panel opened under it, then the menu closed.
        pause.Hold(menu);
        rig.Manager.OpenTestPanel();
        pause.Release(menu);
        Assert.Equal(0f, Time.Scale);
        rig.Test.Host.FindSingle<TestABController>()!.applyButton!.onClick.Invoke();
        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// Hands the protected engine callback to a delegate, so a test can count the calls.
    /// </summary>
    private sealed class PauseListener : Component
    {
        public Action? Paused;
        protected override void OnApplicationPaused() => Paused?.Invoke();
    }

    [Fact]
    public void With_the_panel_switched_on_it_opens_when_the_module_starts_and_the_boot_waits_for_apply()
    {
        using var rig = Boot(m =>
        {
            // The Tamber component sits on the parent of the module's object, so the splash
            // setting is reached through the transform.
            m.SceneObject.Transform.Parent!.Owner.GetComponent<Tamber>()!.skipUsingSplashScene = false;
            m.enableABTestPanel = true;
            m.AB_entries.Add(Entry("speed", 1, false, "1", "2"));
        });

        Assert.True(rig.Manager.IsTestPanelOpen);
        // Three seconds pass without an apply, and the boot must still not be ready.
        rig.Test.Run(3f);
        Assert.False(Tamber.IsReady);

        rig.Test.Host.FindSingle<TestABController>()!.applyButton!.onClick.Invoke();
        rig.Test.RunUntil(() => Tamber.IsReady, 2f);
    }

    [Fact]
    public void Without_a_panel_template_the_panel_does_not_open_and_says_why()
    {
        using var rig = Boot(m => m.prefabReference = null);

        Assert.False(rig.Manager.OpenTestPanel());

        Assert.Equal(new[] { "The A/B test panel cannot open: ABMan on 'AB' has no panel template (prefabReference)." }, rig.Test.Errors);
        // A refused opening must not leave the game paused.
        Assert.Equal(1f, Time.Scale);
    }
}
