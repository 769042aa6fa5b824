/*
 * Runs a small scene in a real window and checks that a press and release arriving together still
 * count as a click, on a UI button and on a collider. The scene's Clicker follows a plan of frames
 * and, when one comes up, moves the pointer and calls XTest.Click, which sends the events over its
 * own X connection. Listeners count what arrives while WindowRunner.Run drives the host, and the
 * totals are compared after it returns. The plan must therefore be filled after host.Start has
 * built the scene and before Run begins.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using App.CommandLine;
using App.Rendering;
using App.Tests.Rendering;
using App.Window;
using Engine.Cameras;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Raylib_cs;

namespace App.Tests.Window;

/// <summary>Clicks sent to a real window as the X server's test extension sends them: press and
/// release back to back, so both reach the window in the same event poll, as a quick tap or a
/// click on a slow frame does.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickTests
{
    /// <summary>
    /// The centre of the button laid out below: 20 + 500 / 2 = 270 across and 20 + 260 / 2 = 150
    /// down. The box's point, at 600 down, lies well below the button's edge at 280, so the button
    /// cannot take that click.
    /// </summary>
    private static readonly Vector2 OnButton = new(270, 150);
    private static readonly Vector2 OnBox = new(270, 600);

    private sealed class ClickCount : Component
    {
        public int Clicks;
        protected override void OnReleased() => Clicks++;
    }

    /// <summary>Sends its clicks from its per-frame moment at set frames; raylib reads them at
    /// the end of that frame.</summary>
    private sealed class Clicker : Component
    {
        public readonly List<(int Frame, Vector2 At, int Clicks)> Plan = new();
        private int _frame;

        protected override void OnFrame()
        {
            // Counted before the comparison, so the first frame is number 1 and a plan entry for
            // frame 0 would never fire.
            _frame++;
            foreach (var (frame, at, clicks) in Plan)
            {
                if (frame != _frame) continue;
                // Plan positions are in the game's screen units. The fit is worked out at each
                // click from the window's present size, so the target stays right whatever size
                // the window got.
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.Width, Screen.Height);
                var window = box.ToWindow(at);
                // The fake button event carries no position and acts where the pointer is, so the
                // pointer has to be moved first.
                Raylib.SetMousePosition((int)window.X, (int)window.Y);
                XTest.Click(clicks);
            }
        }
    }

    [XTestFact]
    public void PressAndReleaseInOnePollClickTheWidgetAndTheColliderUnderThem()
    {
        VirtualDisplay.EnsureAvailable();
        var log = new MemoryLogSink();
        // Keeps the log in memory so that a failed run can show its errors in the assertion
        // message.
        Log.Sink = log;
        Button button = null!;
        ClickCount box = null!;
        Clicker clicker = null!;
        var buttonClicks = 0;
        using var host = new GameHost(new GameHostOptions
        {
            Clock = new ManualClock(),
            Build = new BuildList([new CodeScene("clicks", _ =>
            {
                var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
                camera.Transform.Position = new Vector3(0, 0, 10);
                camera.AddComponent<Camera>();
                var cube = new SceneObject("Box");
                cube.Transform.Position = new Vector3(0, -1.5f, 0);
                cube.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
                box = cube.AddComponent<ClickCount>();
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                var widget = new SceneObject("Button");
                widget.Transform.SetParent(canvas.Transform, keepWorld: false);
                var rect = widget.AddComponent<UiRect>();
                // With anchors and pivot at zero, the anchored position is the offset of the
                // rectangle's own corner, which makes it span 20 to 520 across and 20 to 280 down.
                rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
                rect.anchoredPosition = new Vector2(20, 20);
                rect.size = new Vector2(500, 260);
                button = widget.AddComponent<Button>();
                clicker = new SceneObject("Clicker").AddComponent<Clicker>();
            })]),
        });
        host.Start();
        // The button exists only once Start has run the build callback, so the listener and the
        // plan are added here.
        button.onClick.AddListener(() => buttonClicks++);
        clicker.Plan.Add((10, OnButton, 1));
        clicker.Plan.Add((20, OnBox, 1));
        clicker.Plan.Add((30, OnButton, 2));   // a double click inside one frame
        // A fresh name for each run keeps runs from sharing a file, and the finally block deletes
        // it even when an assertion fails.
        var shot = Path.Combine(Path.GetTempPath(), $"quick-clicks-{Guid.NewGuid():N}.png");

        try
        {
            var exit = WindowRunner.Run(host, new WindowOptions
            {
                Title = "quick clicks", ContentRoot = ContentPath.Default, ScreenshotPath = shot, ScreenshotAtSeconds = 0.8f,
            });

            Assert.True(exit == ExitCodes.Success, string.Join("\n", log.Of(LogSeverity.Error)));
            Assert.True(XTest.SawHook, "the mouse-button hook went in on this library");
            // One single and one double click make 1 + 2 = 3 for the button, against 1 for the
            // box. If the double click were merged into one, the button would reach only 2.
            Assert.Equal((3, 1), (buttonClicks, box.Clicks));
        }
        finally
        {
            // The connection is static and would outlive the test, so it is closed on failure too.
            XTest.Close();
            File.Delete(shot);
        }
    }

    /// <summary>A fact that needs a display and the X server's test extension library.</summary>
    private sealed class XTestFactAttribute : FactAttribute
    {
        /// <summary>
        /// Setting Skip makes the runner report the test as skipped with this reason. A missing
        /// display is named before a missing library.
        /// </summary>
        public XTestFactAttribute()
        {
            var reason = VirtualDisplay.UnavailableReason ?? (XTest.Available ? null : "libXtst.so.6 is not installed (apt-get install libxtst6)");
            if (reason is not null) Skip = reason;
        }
    }

    private static class XTest
    {
        /// <summary>
        /// Opened by the first Click and shared by later ones. Close sets it back to zero, so
        /// closing twice is harmless and another Click would open a new connection.
        /// </summary>
        private static IntPtr _display;

        public static bool SawHook { get; private set; }

        public static bool Available => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libXtst.so.6", out _);

        public static void Click(int times)
        {
            // Sampled at each click, while the window is running, and it stays true once seen, so
            // the test can read it after the run has ended.
            SawHook |= MouseButtonHook.IsInstalled;
            // A null name makes Xlib take the display from the DISPLAY variable.
            if (_display == IntPtr.Zero) _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero) throw new InvalidOperationException("The test display cannot be opened.");
            for (var i = 0; i < times; i++)
            {
                // Button 1 is the left one; the third argument is 1 for press and 0 for release,
                // and the zero delay leaves no gap between them.
                XTestFakeButtonEvent(_display, 1, 1, 0);
                XTestFakeButtonEvent(_display, 1, 0, 0);
            }
            // Xlib buffers requests, so flushing after the loop sends the presses and releases as
            // one batch. Without it they could sit unsent.
            XFlush(_display);
        }

        public static void Close()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(IntPtr display);

        /// <summary>
        /// The delay is a C unsigned long, whose width nuint matches on 64-bit and 32-bit Linux
        /// alike.
        /// </summary>
        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    }
}
