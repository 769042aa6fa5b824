using System.Diagnostics;
using App.Audio;
using App.CommandLine;
using App.Menus;
using App.Rendering;
using App.Settings;
using Engine.Audio;
using Engine.Cameras;
using Engine.Core;
using Engine.Device;
using Engine.Input;
using Engine.Logging;
using Engine.Timing;
using Raylib_cs;

namespace App.Window;

/// <summary>
/// Plays a started host in a desktop window until the player quits: one host frame and one
/// drawn frame per display refresh, the mouse as the finger, F11 for full screen, Esc for
/// the pause menu and its settings, F3 for a readout of frame times and draw calls, F5 to
/// reload the level's files, F6 for the designer overlay; minimising the window pauses the game
/// until it is restored (<see cref="MinimisedPause"/>). The game's
/// sounds play through the audio device when there is one, silently when not. On a host whose clock is
/// a <see cref="ManualClock"/> each frame advances it by one refresh, so a screenshot run
/// shows the same game time on any machine.
/// </summary>
public static class WindowRunner
{
    private const int MinimisedFramesPerSecond = 10;

    /// <summary>Plays <paramref name="host"/> in the window <see cref="Open"/> opened, or in a
    /// new one, until the player quits; the window is closed when it returns.</summary>
    public static int Run(GameHost host, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (Raylib.IsWindowReady()) Raylib.SetWindowTitle(options.Title);
        else if (!Open(options)) return ExitCodes.Fault;

        var fps = DisplayRate(options);
        var frameSeconds = 1.0 / fps;
        Renderer? renderer = null;
        PauseMenu? menu = null;
        StatsOverlay? stats = null;
        RaylibAudioSink? audio = null;
        SettingsApplier? applier = null;
        try
        {
            renderer = new Renderer(host, options.ContentRoot, options.Supersampling);
            audio = RaylibAudioSink.Open();
            if (audio is not null) host.AudioSink = audio;
            var settings = options.Settings ?? PlayerSettings.Load(host.Preferences);
            applier = new SettingsApplier(settings, audio, renderer.Shake, fullScreenNow: options.ScreenshotPath is null);
            var pause = new PauseController(host);
            var minimisedPause = new MinimisedPause(host.Pause);
            menu = new PauseMenu(pause, renderer.Font, settings, options.PrivacyChoices);
            stats = new StatsOverlay(renderer.Stats, renderer.Font);
            renderer.Overlays.Add(stats);
            renderer.ReloadStatus.Reload = options.Reload;
            renderer.Overlays.Add(menu);
            var buttons = new MouseButtonEvents();
            var pointer = new MousePointer(buttons, eventsFromWindow: MouseButtonHook.TryInstall(buttons));
            if (options.UseMouse) host.PointerSource = pointer;
            if (options.UseKeyboard) host.KeySource = new WindowKeys();
            // A phone buzzes; the desktop gives the camera a short shake instead.
            Device.Vibrated += renderer.Shake.Kick;
            options.ConfigureRenderer?.Invoke(renderer);
            var watch = new Stopwatch();

            while (!Raylib.WindowShouldClose())
            {
                var minimised = Raylib.IsWindowMinimized();
                // Nothing is on screen while minimised: a few empty frames a second keep the events coming.
                if (minimisedPause.Update(minimised)) Raylib.SetTargetFPS(minimised ? MinimisedFramesPerSecond : fps);
                var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.Width, Screen.Height);
                menu.Letterbox = letterbox;
                stats.Letterbox = letterbox;
                pointer.Sample();
                // A press made while the menu is open is the menu's, also when it resumes the game.
                var pausedAtPress = pause.IsPaused;
                switch (menu.HandlePointer(pointer.ForMenu()))
                {
                    case PauseChoice.Resume: pause.Resume(); break;
                    case PauseChoice.Quit: return ExitCodes.Success;
                }
                pointer.Update(letterbox, gameHasInput: !pausedAtPress);

                if (host.Time.Clock is ManualClock manual) manual.Advance(frameSeconds);
                watch.Restart();
                host.RunFrame();
                audio?.Update();
                renderer.Stats.UpdateMilliseconds = (float)watch.Elapsed.TotalMilliseconds;

                // The window's own keys, read from the frame's keyboard like any component's.
                var keys = host.Keyboard;
                if (keys.WasPressed(Key.F11)) settings.SetFullScreen(!settings.FullScreen);
                if (keys.WasPressed(Key.F3)) stats.Visible = !stats.Visible;
                if (keys.WasPressed(Key.F5)) options.Reload?.Reload();
                if (keys.WasPressed(Key.F6)) renderer.Designer.Visible = !renderer.Designer.Visible;
                switch (menu.HandleKeys(keys))
                {
                    case PauseChoice.Resume: pause.Resume(); break;
                    case PauseChoice.Quit: return ExitCodes.Success;
                }

                if (minimised)
                {
                    // An empty frame still ends with raylib reading the window's events.
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                    continue;
                }
                // Counted on the run's clock, not game time: game time stands still while a full-window ad
                // or the pause menu is up, and a screenshot run must still end.
                var shoot = options.ScreenshotPath is not null && host.Time.RealTime >= options.ScreenshotAtSeconds;
                if (shoot) renderer.CaptureNextFrame(options.ScreenshotPath!, options.ScreenshotOfWholeWindow);
                renderer.DrawFrame(letterbox);
                if (shoot && renderer.CaptureWritten) return ExitCodes.Success;
            }
            return ExitCodes.Success;
        }
        catch (Exception ex)
        {
            Log.Error($"The window stopped: {ex.GetType().Name}: {ex.Message}");
            return ExitCodes.Fault;
        }
        finally
        {
            if (renderer is not null) Device.Vibrated -= renderer.Shake.Kick;
            menu?.Dispose();
            stats?.Dispose();
            renderer?.Dispose();
            applier?.Dispose();
            host.AudioSink = SilentAudioSink.Instance;
            audio?.Dispose();
            MouseButtonHook.Uninstall();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Closes a window <see cref="Open"/> opened for a game that then could not start.</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>Opens the window ahead of <see cref="Run"/>, which then plays in it: its size
    /// and settings from <paramref name="options"/>; the title may follow with Run. False, with
    /// the reason logged, when no window can be opened.</summary>
    public static bool Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (DisplayCheck.FindProblem() is { } problem)
        {
            Log.Error(DisplayCheck.Message(problem));
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib would otherwise stop the loop inside WindowShouldClose while the window is
        // minimised, and the game would never hear that it went to the background.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened. Use --headless to run without a window.");
            return false;
        }
        // Esc belongs to the pause menu, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        FitToDisplay(options);
        return true;
    }

    /// <summary>Shrinks the starting window, keeping its shape, when the display is too short
    /// for it (a 960-pixel-tall window on a 768-pixel laptop screen). A window opened for a
    /// screenshot may use the whole height, so the picture is taken at its own size.</summary>
    private static void FitToDisplay(WindowOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var available = Raylib.GetMonitorHeight(monitor) * (options.ScreenshotPath is null ? 0.9f : 1f);
        if (available <= 0 || options.Height <= available) return;
        var scale = available / options.Height;
        Raylib.SetWindowSize((int)(options.Width * scale), (int)(options.Height * scale));
    }

    private static int DisplayRate(WindowOptions options)
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (rate <= 0) rate = options.FallbackFramesPerSecond;
        Raylib.SetTargetFPS(rate);
        return rate;
    }
}
