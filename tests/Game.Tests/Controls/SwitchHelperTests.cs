/*
 * Steps scenes frame by frame and reads ActiveSelf to see when each helper switches its objects.
 * EnableDisableDelayed is called directly, while OnTouchEnableDisable and OnDragEnableDisable
 * react to the pointer that rig.Frame feeds them. HoldToShow and DragToReveal build the scenes for
 * those two, and Executions turns a list of held and released frames into a list of observed
 * switches. Delays are whole multiples of Frame, so each switch falls on a known frame.
 */
using System.Numerics;
using Engine.Core;
using MergeGame.Controls;

namespace Game.Tests.Controls;

/// <summary>The helpers that switch objects: after a delay, while pressed, after a drag.</summary>
public class SwitchHelperTests
{
    // A binary fraction, so frame times add up exactly.
    private const float Frame = 0.125f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachCallSwitchesItsListOnceItsOwnDelayLater(bool enabling)
    {
        EnableDisableDelayed helper = null!;
        SceneObject first = null!, second = null!;
        using var rig = new ControlsRig(() =>
        {
            helper = new SceneObject("Switcher").AddComponent<EnableDisableDelayed>();
            helper.enable_delay = 1f;
            helper.disable_delay = 1f;
            first = enabling ? ControlsRig.Inactive("First") : new SceneObject("First");
            second = enabling ? ControlsRig.Inactive("Second") : new SceneObject("Second");
            var list = enabling ? helper.objects_to_enable : helper.objects_to_disable;
            list.Add(first);
            list.Add(second);
        });
        void Call() { if (enabling) helper.EnableObjects(); else helper.DisableObjects(); }
        // The objects start in the state opposite to the one the call sets, so a switch is visible
        // in both cases.
        var before = !enabling;

        Call();                          // at 0
        rig.Wait(4, Frame);              // 0.5
        Call();                          // at 0.5
        rig.Wait(3, Frame);              // 0.875
        Assert.Equal(before, first.ActiveSelf);
        rig.Wait(1, Frame);              // 1.0: the first call's switch
        Assert.Equal(enabling, first.ActiveSelf);
        Assert.Equal(enabling, second.ActiveSelf);

        // Put back by hand so that the second switch can be seen. Otherwise the objects would
        // already be in the wanted state, and the check at 1.5 would pass even if the second call
        // had been dropped or merged into the first.
        first.SetActive(before);
        second.SetActive(before);
        rig.Wait(3, Frame);              // 1.375
        Assert.Equal(before, first.ActiveSelf);
        rig.Wait(1, Frame);              // 1.5: the second call's switch, whatever the state was
        Assert.Equal(enabling, first.ActiveSelf);
        Assert.Equal(enabling, second.ActiveSelf);
    }

    [Fact]
    public void PendingSwitchesEndWithTheirScene()
    {
        EnableDisableDelayed helper = null!;
        using var rig = new ControlsRig(() =>
        {
            helper = new SceneObject("Switcher").AddComponent<EnableDisableDelayed>();
            helper.enable_delay = 1f;
            helper.objects_to_enable.Add(ControlsRig.Inactive("Shown"));
        });
        helper.EnableObjects();
        rig.T.Host.RequestSceneLoad(0);
        // 12 frames of 0.125 make 1.5 seconds, well past the delay of 1, so a switch that outlived
        // the scene load would have run by now. The object is then looked up by name, to read the
        // one in the scene loaded at that point.
        rig.Wait(12, Frame);
        Assert.False(rig.T.Host.FindObject("Shown")!.ActiveSelf);
        Assert.Empty(rig.T.Sink.Of(Engine.Logging.LogSeverity.Error));
    }

    private sealed record HoldScene(SceneObject Button, SceneObject Shown, SceneObject Hidden, SceneObject WasHidden);

    private static (ControlsRig, HoldScene) HoldToShow()
    {
        HoldScene scene = null!;
        var rig = new ControlsRig(() =>
        {
            var button = ControlsRig.Pressable("Button", Vector3.Zero);
            var helper = button.AddComponent<OnTouchEnableDisable>();
            var shown = ControlsRig.Inactive("Shown");
            var hidden = new SceneObject("Hidden");
            // Off from the start although it is on the disable list, so the press leaves it as it
            // is. After the release it tells the two possible rules apart: switching to the
            // opposite turns it on, restoring the earlier state would keep it off.
            var wasHidden = ControlsRig.Inactive("Was Hidden");
            helper.enable_on_touch.Add(shown);
            helper.disable_on_touch.AddRange(new[] { hidden, wasHidden });
            scene = new HoldScene(button, shown, hidden, wasHidden);
        });
        return (rig, scene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldToShowRestoresOnReleaseWhereverTheFingerIs(bool releaseOffTheObject)
    {
        var (rig, s) = HoldToShow();
        using var _ = rig;
        var on = rig.ScreenOf(Vector3.Zero);
        var off = new Vector2(20, 20);

        rig.Frame(true, on);
        Assert.Equal((true, false, false), (s.Shown.ActiveSelf, s.Hidden.ActiveSelf, s.WasHidden.ActiveSelf));
        // The finger moves while still held, and only the next frame lifts it, so in the second
        // case the release happens away from the button.
        rig.Frame(true, releaseOffTheObject ? off : on);
        rig.Frame(false, releaseOffTheObject ? off : on);

        // The opposite of the pressed state, not the state before the press.
        Assert.Equal((false, true, true), (s.Shown.ActiveSelf, s.Hidden.ActiveSelf, s.WasHidden.ActiveSelf));
    }

    [Fact]
    public void APressThatBeganElsewhereShowsNothing()
    {
        var (rig, s) = HoldToShow();
        using var _ = rig;
        rig.Frame(true, new Vector2(20, 20));
        rig.Frame(true, rig.ScreenOf(Vector3.Zero));
        rig.Frame(false, rig.ScreenOf(Vector3.Zero));
        // Was Hidden staying off shows that the release did nothing either; a release that ends a
        // real press would have turned it on.
        Assert.Equal((false, true, false), (s.Shown.ActiveSelf, s.Hidden.ActiveSelf, s.WasHidden.ActiveSelf));
    }

    private static (ControlsRig, OnDragEnableDisable, SceneObject Revealed, SceneObject Cover) DragToReveal(bool once)
    {
        OnDragEnableDisable helper = null!;
        SceneObject revealed = null!, cover = null!;
        var rig = new ControlsRig(() =>
        {
            cover = ControlsRig.Pressable("Cover", Vector3.Zero);
            helper = cover.AddComponent<OnDragEnableDisable>();
            // Four frames of 0.125, so a switch shows four entries after the held frame that
            // scheduled it.
            helper.delay = 0.5f;
            helper.execute_once = once;
            revealed = ControlsRig.Inactive("Revealed");
            helper.enable_on_drag.Add(revealed);
            helper.disable_on_drag.Add(new SceneObject("Dust"));
        });
        return (rig, helper, revealed, cover);
    }

    /// <summary>Frames with the pointer as given; after each, whether an execution switched the
    /// revealed object on in that frame (the test switches it off again to see the next).</summary>
    private static List<bool> Executions(ControlsRig rig, SceneObject revealed, params bool[] held)
    {
        var seen = new List<bool>();
        foreach (var h in held)
        {
            // The pointer rests on the cover throughout and only the held flag changes, so a press
            // without movement is enough to schedule executions.
            rig.Frame(h, rig.ScreenOf(Vector3.Zero), Frame);
            seen.Add(revealed.ActiveSelf);
            // Must come after the reading. Without this reset the object would stay on after the
            // first execution, and later entries would be true whether or not another one ran.
            revealed.SetActive(false);
        }
        return seen;
    }

    [Fact]
    public void EveryFrameOfThePressSchedulesItsOwnExecutionADelayLater()
    {
        var (rig, helper, revealed, _) = DragToReveal(once: false);
        using var _r = rig;

        // Held for three frames (0.125 to 0.375): executions at 0.625, 0.75 and 0.875.
        var seen = Executions(rig, revealed, true, true, true, false, false, false, false, false, false);

        // Entry i is read at (i + 1) * 0.125 seconds, so the execution at 0.625 is entry 4. The
        // two false entries at the end show that released frames schedule nothing.
        Assert.Equal(new[] { false, false, false, false, true, true, true, false, false }, seen);
        Assert.True(helper.Enabled);
        Assert.False(rig.T.Host.FindObject("Dust")!.ActiveSelf);
    }

    [Fact]
    public void ExecuteOnceAppliesADelayAfterTheFirstFrameThenSwitchesItselfOff()
    {
        var (rig, helper, revealed, _) = DragToReveal(once: true);
        using var _r = rig;

        // The first of the three frames' executions (at 0.625) switches it off; the other two
        // were scheduled already and still run. The second press (from 1.0) schedules nothing.
        var seen = Executions(rig, revealed, true, true, true, false, false, false, false, true, true, true, false, false, false, false, false);

        // The second press covers entries 7 to 9, whose executions would fall at 1.5, 1.625 and
        // 1.75, entries 11 to 13. The list runs past those, so a press that still scheduled
        // something would be seen.
        Assert.Equal(new[] { false, false, false, false, true, true, true, false, false, false, false, false, false, false, false }, seen);
        Assert.False(helper.Enabled);
    }
}
