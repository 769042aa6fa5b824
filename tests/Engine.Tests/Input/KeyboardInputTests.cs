/*
 * Tests how key events from a ManualKeys source become the per-frame answers of
 * Keyboard.WasPressed and Keyboard.IsDown. A Rig ties that source to a TestHost and adds a
 * KeyWatcher, which notes both answers in each frame. Tests change keys, advance frames and
 * compare the watcher's list, so each entry stands for one frame.
 */
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Engine.Tests.Input;

public class KeyboardInputTests
{
    /// <summary>Records, in its per-frame moment, what the keyboard says about one key.</summary>
    private sealed class KeyWatcher : Component
    {
        public Key Watched;
        public readonly List<string> Seen = new();
        /// <summary>
        /// Writes both answers as one text: "pressed/down" for a fresh press still held,
        /// "pressed/up" for a tap already over, "-/down" for a key held on.
        /// </summary>
        protected internal override void OnFrame() =>
            Seen.Add($"{(Keyboard.WasPressed(Watched) ? "pressed" : "-")}/{(Keyboard.IsDown(Watched) ? "down" : "up")}");
    }

    private sealed class Rig : IDisposable
    {
        public readonly TestHost T = new();
        public readonly ManualKeys Keys = new();
        public readonly KeyWatcher Watcher;

        public Rig(Key watched)
        {
            T.Host.KeySource = Keys;
            Watcher = new SceneObject("watcher").AddComponent<KeyWatcher>();
            Watcher.Watched = watched;
            T.Host.Advance(1);   // its first frame
            // Drops the entry of the warm-up frame, so that index 0 is the first frame the test
            // itself runs.
            Watcher.Seen.Clear();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void AHeldKeyIsPressedInItsFirstFrameOnlyAndDownUntilReleased()
    {
        using var rig = new Rig(Key.F5);

        rig.Keys.Press(Key.F5);
        rig.T.Host.Advance(3);
        rig.Keys.Press(Key.F5);   // still held: a repeat is no new press
        rig.T.Host.Advance(1);
        rig.Keys.Release(Key.F5);
        rig.T.Host.Advance(1);

        // Three frames after the press, one after the repeated press and one after the release
        // give the five entries.
        Assert.Equal(new[] { "pressed/down", "-/down", "-/down", "-/down", "-/up" }, rig.Watcher.Seen);
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesIsPressedInTheNextFrameThoughNotHeld()
    {
        using var rig = new Rig(Key.Escape);

        rig.Keys.Tap(Key.Escape);
        rig.T.Host.Advance(2);
        // Two taps before one frame merge into a single "pressed/up"; the frame between the taps
        // shows that the first press was not kept.
        rig.Keys.Tap(Key.Escape);
        rig.Keys.Tap(Key.Escape);
        rig.T.Host.Advance(1);

        Assert.Equal(new[] { "pressed/up", "-/up", "pressed/up" }, rig.Watcher.Seen);
    }

    [Fact]
    public void OtherKeysDoNotCountAndEachFrameSeesOnlyItsOwnPresses()
    {
        using var rig = new Rig(Key.F1);

        rig.Keys.Tap(Key.F2);
        rig.Keys.Press(Key.D1);
        rig.T.Host.Advance(1);

        Assert.Equal(new[] { "-/up" }, rig.Watcher.Seen);
        Assert.True(rig.T.Host.Keyboard.WasPressed(Key.F2));
        Assert.True(rig.T.Host.Keyboard.IsDown(Key.D1));
        rig.T.Host.Advance(1);
        Assert.False(rig.T.Host.Keyboard.WasPressed(Key.F2));
    }

    [Fact]
    public void PressesPastTheFramesCapacityAreDroppedNotCarriedOver()
    {
        using var rig = new Rig(Key.Z);
        // The taps of A fill the frame's whole capacity, so the tap of Z is one too many. Two
        // frames are run because a press that was queued instead of dropped would show up in the
        // second.
        for (var i = 0; i < KeyboardInput.MaxPressesPerFrame; i++) rig.Keys.Tap(Key.A);
        rig.Keys.Tap(Key.Z);

        rig.T.Host.Advance(2);

        Assert.Equal(new[] { "-/up", "-/up" }, rig.Watcher.Seen);
    }

    [Fact]
    public void ReadingTheKeyboardEveryFrameAllocatesNothing()
    {
        using var rig = new Rig(Key.Space);
        rig.Keys.Tap(Key.Space);
        rig.T.Host.Advance(1);
        // The watcher builds strings and grows a list in every frame, which would be counted
        // against the keyboard.
        rig.Watcher.Enabled = false;
        var host = rig.T.Host;

        var meter = AllocationMeter.Start();
        for (var i = 0; i < 100; i++)
        {
            rig.Keys.Tap(Key.Space);
            rig.Keys.Press(Key.LeftShift);
            host.RunFrame();
            // The tap made before RunFrame leaves WasPressed true, so the && goes on to call
            // IsDown as well and both reads are measured.
            _ = Keyboard.WasPressed(Key.Space) && Keyboard.IsDown(Key.LeftShift);
            rig.Keys.Release(Key.LeftShift);
        }
        Assert.Equal(0, meter.Read().Total);
    }

    [Fact]
    public void AValueThatIsNoKeyIsRefused()
    {
        using var rig = new Rig(Key.A);
        Assert.Throws<ArgumentOutOfRangeException>(() => Keyboard.WasPressed((Key)1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Keys.Tap((Key)(-1)));
        Assert.Throws<ArgumentNullException>(() => rig.T.Host.KeySource = null!);
    }
}
