/*
 * Checks the life of interstitial and rewarded ads: load, show, watch, close and reward. Each test
 * builds an AdFormatRig, whose SDK is already initialised and whose Events list records what the
 * formats raise, in order. Load and Show only start something; the answer comes on a later frame,
 * so tests run frames between a call and its check. Both formats share one screen, seen through
 * ShowingAd, and an ad on it pauses the host until it closes. LevelButton and Tap stand for the
 * game underneath and the player's finger.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

/// <summary>Interstitial and rewarded ads as the stand-in serves them: loads that take time and
/// can fail, ads on screen over a paused game, and the close and reward orders.</summary>
public sealed class FullScreenAdsTests
{
    /// <summary>
    /// Three times matter below: a load takes 1 s, the close button appears at 2 s and the ad has
    /// run in full at 5 s.
    /// </summary>
    private static readonly FullScreenAdSettings Quick = new() { LoadLatencySeconds = 1f, DurationSeconds = 5f, CloseButtonAfterSeconds = 2f };

    /// <summary>
    /// Columns are fill rate, load failure rate and the expected event. In the last row both rates
    /// are 1, and the network failure wins over the available ad.
    /// </summary>
    public static TheoryData<float, float, string> LoadOutcomes => new()
    {
        { 1f, 0f, "interstitial loaded unit-1" },
        { 0f, 0f, "interstitial load failed unit-1 NoFill" },
        { 1f, 1f, "interstitial load failed unit-1 NetworkError" },
    };

    [Theory]
    [MemberData(nameof(LoadOutcomes))]
    public void A_load_answers_after_its_latency_on_the_main_thread_and_never_inside_the_call(float fill, float failure, string answer)
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Interstitial = Quick with { FillRate = fill, LoadFailureRate = failure } });

        rig.Sdk.Interstitials.Load(AdFormatRig.Unit);
        // The event list is empty right after the call, so callers may rely on Load not calling
        // their handlers before it returns.
        Assert.Empty(rig.Events);
        Assert.Equal(FullScreenAds.UnitState.Loading, rig.Sdk.Interstitials.StateOf(AdFormatRig.Unit));
        rig.Run(0.9f);
        Assert.Empty(rig.Events);
        rig.Run(0.2f);

        Assert.Equal([answer], rig.Events);
        // The unit is ready only in the row where an ad was available and the load did not fail.
        Assert.Equal(fill == 1f && failure == 0f, rig.Sdk.Interstitials.IsReady(AdFormatRig.Unit));
        Assert.Contains(new AdUnitInfo(AdFormatRig.Unit, AdFormat.Interstitial), rig.Sdk.AdUnits);
    }

    [Fact]
    public void A_unit_that_is_loading_or_loaded_ignores_another_load_and_says_so_in_the_journal()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Interstitial = Quick });

        rig.Sdk.Interstitials.Load(AdFormatRig.Unit);
        rig.Sdk.Interstitials.Load(AdFormatRig.Unit);
        rig.Run(2f);
        // The second call came during the load and this one comes after it, which gives the two
        // different reasons in the journal. Neither may raise another Loaded event.
        rig.Sdk.Interstitials.Load(AdFormatRig.Unit);
        rig.Run(2f);

        Assert.Equal(["interstitial loaded unit-1"], rig.Events);
        var ignored = rig.Journal.Read(AdMediationSdk.JournalService).Where(e => e.TryGetProperty("ignored", out _)).Select(e => e.GetProperty("ignored").GetString());
        Assert.Equal(["already loading", "already loaded"], ignored);
    }

    [Fact]
    public void Loads_with_the_same_seed_give_the_same_answers_at_the_same_frames()
    {
        // Builds a fresh rig with the same seed and returns its events with their frames, so a
        // difference in order, outcome or timing makes the texts differ.
        static string Run()
        {
            using var rig = new AdFormatRig(new AdMediationSettings { Seed = 42, Interstitial = Quick with { FillRate = 0.5f, LoadLatencyJitterSeconds = 1f } });
            for (var i = 0; i < 6; i++)
            {
                rig.Sdk.Interstitials.Load($"unit-{i}");
                // Loads start 0.3 s apart but take 1 to 2 s, so several are pending at once and
                // their answers can overlap.
                rig.Run(0.3f);
            }
            rig.Run(3f);
            return string.Join("\n", rig.Events.Zip(rig.EventFrames, (e, f) => $"{f}: {e}"));
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Both outcomes must occur, otherwise the comparison would not show that the fill draw
        // repeats.
        Assert.Contains("NoFill", first);
        Assert.Contains("loaded", first);
    }

    [Fact]
    public void A_shown_ad_covers_the_screen_pauses_the_game_and_takes_every_press_until_it_is_closed()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Interstitial = Quick });
        var clicks = 0;
        // The level button fills its canvas, so a tap that got past the ad would raise the count.
        rig.Host.CreateBatch(() => LevelButton(() => clicks++));
        rig.Loaded(rig.Sdk.Interstitials);
        rig.Events.Clear();

        rig.Sdk.Interstitials.Show(AdFormatRig.Unit);
        // Show takes effect on the next frame: nothing is on screen yet, but the loaded ad is
        // already used up and IsReady is false.
        Assert.Null(rig.Sdk.ShowingAd);
        Assert.False(rig.Sdk.Interstitials.IsReady(AdFormatRig.Unit));
        rig.Frames();

        var session = rig.Sdk.ShowingAd!;
        Assert.Equal(["interstitial displayed unit-1", "interstitial revenue unit-1"], rig.Events);
        Assert.True(rig.Host.Pause.IsPaused);
        Assert.Equal(0f, rig.Host.Time.Scale);
        Tap(rig, new Vector2(270, 600));
        Assert.Equal(0, clicks);

        // Close returns false before the close button is due at 2 s, and the ad stays up.
        Assert.False(session.Close());
        Assert.False(rig.Host.FindObject(FullScreenAdOverlay.CloseButtonName)!.ActiveSelf);
        rig.Run(2.1f);
        Assert.True(UiAutomation.Click(FullScreenAdOverlay.CloseButtonName));
        // The pause ends with the click itself, while the hidden event waits for the next frame. A
        // Hidden handler therefore runs when the game is no longer paused.
        Assert.False(rig.Host.Pause.IsPaused);
        Assert.Equal(["interstitial displayed unit-1", "interstitial revenue unit-1"], rig.Events);
        rig.Frames();

        Assert.Equal("interstitial hidden unit-1", rig.Events[^1]);
        Assert.Null(rig.Sdk.ShowingAd);
        Assert.Null(rig.Host.FindObject(FullScreenAdOverlay.RootName));
        Assert.Equal(1f, rig.Host.Time.Scale);
        Tap(rig, new Vector2(270, 600));
        // The count is 1 and not 2, so the tap made during the ad was dropped and not delivered
        // later.
        Assert.Equal(1, clicks);
        // "interstitial_is_ready" is there because the test called IsReady after Show, and it
        // comes before "interstitial_displayed" because the ad appeared a frame later.
        Assert.Equal(["set_sdk_key", "initialize", "initialized", "interstitial_load", "interstitial_loaded", "interstitial_show", "interstitial_is_ready",
            "interstitial_displayed", "interstitial_revenue_paid", "interstitial_hidden"], rig.JournalEvents);
    }

    /// <summary>
    /// The game's time scale is 0 while an ad is up, so these displays can only advance on time
    /// that the pause does not stop.
    /// </summary>
    [Fact]
    public void The_countdown_and_the_watched_bar_follow_real_time_and_the_close_button_replaces_the_countdown()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Rewarded = Quick });
        rig.Loaded(rig.Sdk.Rewarded);
        rig.Sdk.Rewarded.Show(AdFormatRig.Unit);
        rig.Frames();
        // The texts are looked up again on each call, so each assertion reads what is on screen at
        // that moment.
        Text Seconds() => rig.Host.FindObject("Seconds")!.GetComponent<Text>()!;
        Text Reward() => rig.Host.FindObject("Reward Status")!.GetComponent<Text>()!;

        Assert.Equal(("5", "Reward in 5 s"), (Seconds().text, Reward().text));
        rig.Run(1.5f);
        // After 1.5 s there are 3.5 s left, shown rounded up as 4. The bar stands at about 1.5 / 5
        // = 0.3.
        Assert.Equal(("4", "Reward in 4 s"), (Seconds().text, Reward().text));
        Assert.InRange(rig.Host.FindObject("Watched")!.GetComponent<Image>()!.fillAmount, 0.29f, 0.33f);
        rig.Run(1f);
        Assert.True(rig.Host.FindObject(FullScreenAdOverlay.CloseButtonName)!.ActiveSelf);
        Assert.False(rig.Host.FindObject("Countdown")!.ActiveSelf);
        rig.Run(3f);

        Assert.Equal("Reward earned", Reward().text);
        Assert.True(rig.Sdk.ShowingAd!.WatchedToEnd);
        // Reaching the end earns the reward but does not close the ad; without automatic closing
        // it waits for the player.
        Assert.True(rig.Sdk.ShowingAd.IsOpen);
    }

    /// <summary>
    /// Columns are the configured order, the seconds watched and the events expected after closing.
    /// 5.1 s is past the full 5 s; 3 s is past the close button at 2 s but short of the end, so no
    /// order grants a reward there.
    /// </summary>
    public static TheoryData<RewardedEventOrder, float, string[]> RewardOrders => new()
    {
        { RewardedEventOrder.RewardThenClose, 5.1f, ["rewarded reward unit-1", "rewarded hidden unit-1"] },
        { RewardedEventOrder.CloseWithoutReward, 5.1f, ["rewarded hidden unit-1"] },
        { RewardedEventOrder.CloseThenLateReward, 5.1f, ["rewarded hidden unit-1", "rewarded reward unit-1"] },
        { RewardedEventOrder.RewardThenClose, 3f, ["rewarded hidden unit-1"] },
        { RewardedEventOrder.CloseThenLateReward, 3f, ["rewarded hidden unit-1"] },
    };

    [Theory]
    [MemberData(nameof(RewardOrders))]
    public void A_rewarded_ad_reports_in_the_set_order_and_grants_only_after_the_full_watch(RewardedEventOrder order, float watched, string[] after)
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Rewarded = Quick, RewardedEventOrder = order, LateRewardDelaySeconds = 0.5f });
        rig.Loaded(rig.Sdk.Rewarded);
        rig.Sdk.Rewarded.Show(AdFormatRig.Unit);
        rig.Frames();
        rig.Events.Clear();

        rig.Run(watched);
        Assert.True(rig.Sdk.ShowingAd!.Close());
        rig.Frames();
        // Counted one frame after closing and before the late reward's 0.5 s have passed, so it
        // separates events that come with the close from those that come after it.
        var atClose = rig.Events.Count;
        rig.Run(1f);

        Assert.Equal(after, rig.Events);
        // Only a late reward after a full watch is still outstanding at this point: one event of
        // two has arrived. In every other row all expected events are already in.
        Assert.Equal(order == RewardedEventOrder.CloseThenLateReward && watched > 5 ? 1 : after.Length, atClose);
    }

    [Fact]
    public void The_display_failure_order_fails_every_show_and_uses_the_ad_up()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Rewarded = Quick, RewardedEventOrder = RewardedEventOrder.DisplayFailure });
        rig.Loaded(rig.Sdk.Rewarded);
        rig.Events.Clear();

        rig.Sdk.Rewarded.Show(AdFormatRig.Unit);
        Assert.Empty(rig.Events);
        rig.Frames();

        Assert.Equal(["rewarded display failed unit-1 DisplayFailed"], rig.Events);
        Assert.Null(rig.Sdk.ShowingAd);
        Assert.False(rig.Host.Pause.IsPaused);
        // The failed show consumed the ad, so the unit must be loaded again before another
        // attempt.
        Assert.Equal(FullScreenAds.UnitState.Empty, rig.Sdk.Rewarded.StateOf(AdFormatRig.Unit));
    }

    /// <summary>
    /// These refusals differ from the DisplayFailure order: a show turned away because another ad
    /// has the screen leaves its own ad loaded for later.
    /// </summary>
    [Fact]
    public void Showing_with_nothing_loaded_or_over_another_ad_fails_without_touching_the_ad_on_screen()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Interstitial = Quick, Rewarded = Quick });
        rig.Sdk.Interstitials.Show("never-loaded");
        rig.Frames();
        rig.Loaded(rig.Sdk.Interstitials);
        rig.Loaded(rig.Sdk.Rewarded);
        rig.Sdk.Interstitials.Show(AdFormatRig.Unit);
        // Both shows are called in the same frame, before either ad is displayed. The first call
        // already claims the screen, so the second fails.
        rig.Sdk.Rewarded.Show(AdFormatRig.Unit);
        rig.Frames();

        Assert.Contains("interstitial display failed never-loaded NotReady", rig.Events);
        Assert.Contains("rewarded display failed unit-1 AdAlreadyShowing", rig.Events);
        Assert.Equal(AdFormat.Interstitial, rig.Sdk.ShowingAd!.Format);
        Assert.Equal(FullScreenAds.UnitState.Loaded, rig.Sdk.Rewarded.StateOf(AdFormatRig.Unit));
    }

    [Fact]
    public void Unattended_an_ad_closes_by_itself_once_it_has_run_and_a_rewarded_one_grants()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Rewarded = Quick, CloseAdsAutomatically = true });
        rig.Loaded(rig.Sdk.Rewarded);
        rig.Events.Clear();
        rig.Sdk.Rewarded.Show(AdFormatRig.Unit);

        // Just short of the 5 s duration the ad must still be up; the next 0.3 s carry it past the
        // end, where it closes without a click.
        rig.Run(4.9f);
        Assert.NotNull(rig.Sdk.ShowingAd);
        rig.Run(0.3f);

        Assert.Null(rig.Sdk.ShowingAd);
        // No event order is set here, and the reward is expected before the hidden event.
        Assert.Equal(["rewarded displayed unit-1", "rewarded revenue unit-1", "rewarded reward unit-1", "rewarded hidden unit-1"], rig.Events);
    }

    [Fact]
    public void Tapping_the_house_ad_reports_a_click_and_a_handler_that_throws_does_not_keep_the_others_from_hearing()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Interstitial = Quick });
        // The throwing handler is added before the counting one, so the count shows that later
        // handlers are still called. The exception appears in the log as an error naming the
        // event.
        rig.Sdk.Interstitials.Loaded += (_, _) => throw new InvalidOperationException("broken listener");
        var heardAfter = 0;
        rig.Sdk.Interstitials.Loaded += (_, _) => heardAfter++;
        rig.Loaded(rig.Sdk.Interstitials);
        rig.Sdk.Interstitials.Show(AdFormatRig.Unit);
        rig.Frames();

        Assert.True(UiAutomation.Click(FullScreenAdOverlay.PlayButtonName));
        rig.Frames();

        Assert.Equal(1, heardAfter);
        Assert.Contains("interstitial clicked unit-1", rig.Events);
        Assert.Contains(rig.Errors, e => e.StartsWith("InvalidOperationException in a handler of the ad SDK's interstitial_loaded event: broken listener", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a button that fills its canvas: anchors from zero to one with no extra size stretch
    /// it to the parent's edges, so the exact tap position is not critical. It is run inside the
    /// host's CreateBatch.
    /// </summary>
    private static void LevelButton(Action onClick)
    {
        var canvas = new SceneObject("Level Canvas");
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Level Button");
        button.Transform.SetParent(canvas.Transform, keepWorld: false);
        var rect = button.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.size = Vector2.Zero;
        button.AddComponent<Button>().onClick.AddListener(onClick);
    }

    /// <summary>
    /// Presses and releases over two frames, so that a frame sees the pointer held and the next
    /// sees it let go. The rig's pointer source must be a ManualPointer, or the cast throws.
    /// </summary>
    private static void Tap(AdFormatRig rig, Vector2 at)
    {
        var pointer = (Engine.Input.ManualPointer)rig.Host.PointerSource;
        pointer.Position = at;
        pointer.Held = true;
        rig.Frames();
        pointer.Held = false;
        rig.Frames();
    }
}
