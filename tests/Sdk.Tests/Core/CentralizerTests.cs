/*
 * Tests Centralizer, which runs repeating update actions tied to an owner component and one-off
 * delayed actions, with or without an owner. Each test gets a fresh host with a started scene and
 * a live owner, registers actions, moves time in frames of 0.125 s through Run or Host.Advance,
 * and compares the recorded calls, the counts and the logged errors. The expected keys start at 0
 * in each test, so they depend on that fresh host. Update actions return a key for Remove_Update;
 * delayed actions are followed only through DelayedCount and what they record.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Timing;

namespace TamberSDK.Tests.Core;

/// <summary>The scheduler's keys, intervals, owners, clocks, order and failures.</summary>
public sealed class CentralizerTests : IDisposable
{
    // A binary fraction, so sums of frame times are exact and due times land on frames.
    private const float Step = 0.125f;
    private readonly SdkTestHost _test;
    private readonly Owner _owner;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before each one. The
    /// host is started first, and the owner is then created in the running scene.
    /// </summary>
    public CentralizerTests()
    {
        _test = new SdkTestHost(new CodeScene("start", _ => { }), new CodeScene("next", _ => { }));
        _test.Host.Start(0);
        _owner = new SceneObject("Owner").AddComponent<Owner>();
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Moves the host on in frames of Step, so 0.875 s is seven frames and 1 s is eight.
    /// </summary>
    private void Run(float seconds) => _test.Host.AdvanceSeconds(seconds, Step);

    [Fact]
    public void Keys_count_up_from_0_refusals_use_none_and_removed_keys_are_never_handed_out_again()
    {
        // An owner that is destroyed but still referenced: the variable is not null, yet the
        // scheduler must refuse it just as it refuses null, with the same message.
        var gone = new SceneObject("Gone").AddComponent<Owner>();
        gone.SceneObject.Destroy();
        _test.Host.Advance(1);

        Assert.Equal(0, Centralizer.Add_Update(_owner, () => { }, 1, 1));
        Assert.Equal(-1, Centralizer.Add_Update(null, () => { }, 1, 1));
        Assert.Equal(-1, Centralizer.Add_Update(gone, () => { }, 1, 1));
        Assert.Equal(-1, Centralizer.Add_Update(_owner, null, 1, 1));
        Assert.Equal(1, Centralizer.Add_Update(_owner, () => { }, 1, 1));
        Assert.True(Centralizer.Remove_Update(1));
        Assert.False(Centralizer.Remove_Update(1));
        Assert.False(Centralizer.Remove_Update(42));
        Assert.Equal(2, Centralizer.Add_Update(_owner, () => { }, 1, 1));
        // actCount follows the keys handed out, not the actions still registered: keys 0, 1 and 2
        // make 3, although key 1 has been removed.
        Assert.Equal(3, Centralizer.Instance.actCount);

        Assert.Equal([
            "Tried to add null mono behaviour on unified update manager!",
            "Tried to add null mono behaviour on unified update manager!",
            "Tried to add null action on unified update manager!",
        ], _test.Errors);
    }

    /// <summary>
    /// An initial gap of 0 makes Add_Update call the action itself, so one call is recorded before
    /// any frame runs. Seven frames reach 0.875 s without another call, and the eighth reaches 1 s
    /// and makes the second.
    /// </summary>
    [Fact]
    public void No_initial_gap_calls_the_action_before_the_key_is_returned_and_again_one_interval_later()
    {
        var calls = new List<float>();
        var key = Centralizer.Add_Update(_owner, () => calls.Add(Time.Now), 1, 0);
        Assert.Equal(0, key);
        Assert.Single(calls);

        Run(0.875f);
        Assert.Single(calls);
        Run(Step);
        Assert.Equal(2, calls.Count);
        Assert.Equal(1f, calls[1] - calls[0]);
    }

    [Fact]
    public void An_initial_gap_delays_the_first_call_and_later_calls_follow_the_interval()
    {
        var start = Time.Now;
        var calls = new List<float>();
        Centralizer.Add_Update(_owner, () => calls.Add(Time.Now - start), 1, 3);

        // Ends between the call due at 5 s and the one due at 6 s, so exactly three calls are
        // expected.
        Run(5.5f);

        Assert.Equal([3f, 4f, 5f], calls);
    }

    /// <summary>
    /// The outer action runs inside its own Add_Update and registers the inner one there. Outer
    /// must already hold key 0 at that moment, or both registrations would get the same key and
    /// removing one would hit the other.
    /// </summary>
    [Fact]
    public void A_registration_made_inside_another_registrations_first_call_gets_its_own_key()
    {
        var calls = new List<string>();
        var inner = -1;
        var outer = Centralizer.Add_Update(_owner, () =>
        {
            calls.Add("outer");
            // The test on inner lets only the first call register; without it the outer call one
            // second later would add a third action.
            if (inner < 0) inner = Centralizer.Add_Update(_owner, () => calls.Add("inner"), 1, 0);
        }, 1, 0);

        Assert.Equal((0, 1), (outer, inner));
        Assert.Equal(2, Centralizer.Instance.actCount);
        Assert.Equal(2, Centralizer.Instance.UpdateCount);

        calls.Clear();
        Run(1f);
        // Sorted because this test does not fix the order in which the two actions run.
        calls.Sort(StringComparer.Ordinal);
        Assert.Equal(["inner", "outer"], calls);

        Assert.True(Centralizer.Remove_Update(outer));
        Assert.True(Centralizer.Remove_Update(inner));
        Assert.False(Centralizer.Remove_Update(outer));
        Assert.Equal(2, Centralizer.Add_Update(_owner, () => { }, 1, 1));
    }

    /// <summary>
    /// Key 0 goes to the first registration, the outer one takes 1, and the nested one takes 2
    /// before the throw. Since 2 is already in use, the count cannot step back to 1, so the next
    /// key is 3 and key 1 belongs to nothing.
    /// </summary>
    [Fact]
    public void A_first_call_that_registers_another_and_then_throws_leaves_its_key_unused_for_ever()
    {
        var inner = Centralizer.Add_Update(_owner, () => { }, 1, 1);
        Assert.Throws<InvalidOperationException>(() => Centralizer.Add_Update(_owner, () =>
        {
            inner = Centralizer.Add_Update(_owner, () => { }, 1, 1);
            throw new InvalidOperationException("after registering");
        }, 1, 0));

        Assert.Equal(2, inner);
        Assert.Equal(3, Centralizer.Add_Update(_owner, () => { }, 1, 1));
        Assert.False(Centralizer.Remove_Update(1));
    }

    /// <summary>
    /// With no nested registration the failed call uses up no key: actCount is still 0. The
    /// exception goes to the caller here, while one thrown in a later pass is logged instead.
    /// </summary>
    [Fact]
    public void An_exception_from_the_first_call_reaches_the_caller_and_registers_nothing()
    {
        Assert.Throws<InvalidOperationException>(() =>
            Centralizer.Add_Update(_owner, () => throw new InvalidOperationException("first call"), 1, 0));
        Assert.Equal(0, Centralizer.Instance.actCount);
        Assert.Equal(0, Centralizer.Instance.UpdateCount);
    }

    /// <summary>
    /// Counted from registration, the owner stops at 0.5 s, misses the calls due at 1, 2 and 3 s,
    /// and returns at 3.5 s. The next frame, at 3.625 s, makes one call and not three. The interval
    /// then restarts from that call, so nothing happens up to 4.5 s and the second call falls at
    /// 4.625 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_owner_switched_off_or_inactive_is_skipped_and_runs_once_on_the_first_frame_back(bool switchComponentOff)
    {
        var calls = new List<float>();
        Centralizer.Add_Update(_owner, () => calls.Add(Time.Now), 1, 1);
        Run(0.5f);
        SetOwnerRunning(switchComponentOff, false);
        Run(3f);
        Assert.Empty(calls);

        SetOwnerRunning(switchComponentOff, true);
        _test.Host.Advance(1, Step);
        Assert.Single(calls);
        Run(0.875f);
        Assert.Single(calls);
        Run(0.25f);
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// Stops or resumes the owner in one of two ways, by the component's own Enabled flag or by the
    /// active state of its object, so that both are held to the same rule.
    /// </summary>
    private void SetOwnerRunning(bool switchComponentOff, bool running)
    {
        if (switchComponentOff) _owner.Enabled = running;
        else _owner.SceneObject.SetActive(running);
    }

    /// <summary>
    /// Only 0.25 s pass, which is short of the 0.5 s gap. The action is therefore removed because
    /// its owner is gone, not because it came due.
    /// </summary>
    [Fact]
    public void An_action_whose_owner_is_destroyed_is_dropped_at_the_next_pass_without_a_call()
    {
        var calls = 0;
        Centralizer.Add_Update(_owner, () => calls++, 0.1f, 0.5f);
        _owner.SceneObject.Destroy();
        _test.Host.Advance(1, Step);
        _test.Host.Advance(1, Step);

        Assert.Equal(0, calls);
        Assert.Equal(0, Centralizer.Instance.UpdateCount);
    }

    /// <summary>
    /// Both actions are due on each of the three frames. In the first, "a" throws and "b" must
    /// still run in the same pass; after that only "b" is left, which gives a, b, b, b.
    /// </summary>
    [Fact]
    public void A_throwing_update_action_is_logged_by_message_and_unregistered_while_the_pass_goes_on()
    {
        var order = new List<string>();
        var throwing = Centralizer.Add_Update(_owner, () => { order.Add("a"); throw new InvalidOperationException("update broke"); }, Step, Step);
        Centralizer.Add_Update(_owner, () => order.Add("b"), Step, Step);

        Run(3 * Step);

        Assert.Equal(["a", "b", "b", "b"], order);
        Assert.Equal(["update broke"], _test.Errors);
        Assert.False(Centralizer.Remove_Update(throwing));
    }

    [Fact]
    public void Update_actions_run_on_scaled_time_so_a_stopped_game_stops_them()
    {
        var calls = 0;
        Centralizer.Add_Update(_owner, () => calls++, 0.5f, 0);
        Time.Scale = 0;
        Run(5f);

        // The one call is the immediate one made while registering, before the scale was set to 0.
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Unlike an update action with no initial gap, a delayed action is not called while it is
    /// being added. The second frame shows that it runs once only.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_delayed_action_with_no_delay_runs_in_the_first_pass_that_sees_it(float delay)
    {
        var ran = 0;
        Centralizer.Add_DelayedAct(() => ran++, delay, false);
        Assert.Equal(0, ran);
        _test.Host.Advance(1, Step);
        _test.Host.Advance(1, Step);

        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The last argument chooses the clock: true counts real time, false scaled time. At scale 0
    /// the real one falls due after 1 s of frames, while the scaled one stays queued however long
    /// the host runs, which leaves a DelayedCount of 1.
    /// </summary>
    [Fact]
    public void At_time_scale_0_only_delayed_actions_on_real_time_fall_due()
    {
        var ran = new List<string>();
        Centralizer.Add_DelayedAct(() => ran.Add("scaled"), 1, false);
        Centralizer.Add_DelayedMonoAct(_owner, () => ran.Add("real"), 1, true);
        Time.Scale = 0;

        Run(0.875f);
        Assert.Empty(ran);
        Run(Step);
        Assert.Equal(["real"], ran);
        Run(10f);
        Assert.Equal(["real"], ran);
        Assert.Equal(1, Centralizer.Instance.DelayedCount);
    }

    /// <summary>
    /// "delayed 3" was added last of the delayed actions but is due at 0.2 s, so it runs alone in
    /// the first part. The other three all fall due at 0.5 s and share a pass: the update action
    /// goes first although it was registered last. Its interval of 10 s keeps it from running
    /// again.
    /// </summary>
    [Fact]
    public void A_pass_runs_update_actions_then_delayed_ones_in_the_order_they_were_added()
    {
        var order = new List<string>();
        Centralizer.Add_DelayedAct(() => order.Add("delayed 1"), 0.5f, false);
        Centralizer.Add_DelayedMonoAct(_owner, () => order.Add("delayed 2"), 0.5f, false);
        Centralizer.Add_DelayedAct(() => order.Add("delayed 3"), 0.2f, false);
        Centralizer.Add_Update(_owner, () => order.Add("update"), 10, 0.5f);

        Run(0.3f);
        Assert.Equal(["delayed 3"], order);
        order.Clear();
        Run(0.3f);

        Assert.Equal(["update", "delayed 1", "delayed 2"], order);
    }

    /// <summary>
    /// The nested action has a delay of 0 and would be due at once. Holding it back to the next
    /// frame means an action that reschedules itself with no delay cannot keep a single pass
    /// running for ever.
    /// </summary>
    [Fact]
    public void An_action_scheduled_by_a_delayed_action_runs_in_the_next_frame_not_the_same_pass()
    {
        var frames = new List<long>();
        Centralizer.Add_DelayedAct(() =>
        {
            frames.Add(Time.FrameCount);
            Centralizer.Add_DelayedAct(() => frames.Add(Time.FrameCount), 0, false);
        }, 0, false);

        for (var i = 0; i < 4; i++) _test.Host.Advance(1, Step);

        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void A_throwing_delayed_action_is_logged_by_stack_trace_removed_and_the_pass_goes_on()
    {
        var after = 0;
        Centralizer.Add_DelayedAct(ThrowFromDelayedAction, 0, false);
        Centralizer.Add_DelayedAct(() => after++, 0, false);
        Run(1f);

        var error = Assert.Single(_test.Errors);
        Assert.Contains(nameof(ThrowFromDelayedAction), error);
        // The log holds the stack trace without the exception's message, the reverse of a failing
        // update action, where the message is the whole entry.
        Assert.DoesNotContain("delayed broke", error);
        Assert.Equal(1, after);
        Assert.Equal(0, Centralizer.Instance.DelayedCount);
    }

    /// <summary>
    /// A named method and not a lambda, so that the test can look for its name in the logged stack
    /// trace.
    /// </summary>
    private static void ThrowFromDelayedAction() => throw new InvalidOperationException("delayed broke");

    /// <summary>
    /// A null owner is accepted here without an error and the action is dropped later, whereas
    /// Add_Update refuses a null owner at once with an error. The second action loses its owner
    /// before its 0.5 s are over.
    /// </summary>
    [Fact]
    public void A_delayed_action_whose_owner_is_gone_is_dropped_without_a_call()
    {
        var ran = 0;
        var doomed = new SceneObject("Doomed").AddComponent<Owner>();
        Centralizer.Add_DelayedMonoAct(null, () => ran++, 0, false);
        Centralizer.Add_DelayedMonoAct(doomed, () => ran++, 0.5f, false);
        doomed.SceneObject.Destroy();
        Run(1f);

        Assert.Equal(0, ran);
        Assert.Equal(0, Centralizer.Instance.DelayedCount);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void A_missing_delayed_action_is_refused_with_an_error()
    {
        Centralizer.Add_DelayedAct(null, 1, false);
        Centralizer.Add_DelayedMonoAct(_owner, null, 1, true);

        Assert.Equal(0, Centralizer.Instance.DelayedCount);
        Assert.Equal(["Tried to add null action on delayed act manager!", "Tried to add null action on delayed act manager!"], _test.Errors);
        // Building the entry directly with a null action logs a message of its own and does not
        // throw.
        new Centralizer.DelayedAct(null, 1, false, false, null);
        Assert.Equal("act is null!", _test.Errors.Last());
    }

    [Fact]
    public void The_manager_creates_itself_on_first_use_survives_scene_loads_and_comes_back_if_destroyed()
    {
        // Must come before the first use of Instance, because reading that property is what
        // creates the object.
        Assert.Null(_test.Host.FindObject(Centralizer.ObjectName));
        var first = Centralizer.Instance;
        Assert.Same(first, Centralizer.Instance);
        Assert.Equal(Centralizer.ObjectName, first.Name);

        var ran = 0;
        // Still pending when the scene changes, so its single run shows that the queue outlives
        // the load along with the component.
        Centralizer.Add_DelayedAct(() => ran++, 0.5f, false);
        Scenes.Load(1);
        Run(1f);
        Assert.Equal(1, _test.Host.ActiveSceneIndex);
        Assert.True(Component.Exists(first));
        Assert.Equal(1, ran);

        first.SceneObject.Destroy();
        // The frame after Destroy lets the destruction take effect before Instance is read again.
        _test.Host.Advance(1, Step);
        var second = Centralizer.Instance;
        Assert.NotSame(first, second);
        Assert.True(Component.Exists(second));
    }

    /// <summary>
    /// Has no behaviour: the scheduler only needs a component whose existence, Enabled flag and
    /// active object it can check.
    /// </summary>
    private sealed class Owner : Component;
}
