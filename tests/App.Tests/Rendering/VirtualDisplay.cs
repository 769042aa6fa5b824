using System.Diagnostics;
using System.Runtime.InteropServices;
using App.Window;

namespace App.Tests.Rendering;

/// <summary>
/// A display for tests that open a window: the one in DISPLAY if a window can be opened on it
/// (a DISPLAY left over from a closed session would crash the test host), else a private
/// Xvfb started on first use and stopped when the test process ends. Xvfb reports the
/// display it chose on a pipe once it accepts connections, so nothing waits on a timer.
/// The test host may be ended without its exit handlers running, so the Xvfb is also told to
/// end when its last client leaves, and this process holds one connection to it until it ends.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? _xvfb;
    private static IntPtr _keepAlive;

    // Asked once: the test attributes ask on whatever thread discovers or runs tests.
    private static readonly Lazy<string?> Reason = new(FindReason);

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? UnavailableReason => Reason.Value;

    private static string? FindReason()
    {
        if (!OperatingSystem.IsLinux()) return "window tests run on Linux only";
        if (DisplayCheck.FindProblem() is not { } problem) return null;
        return FindXvfb() is null ? $"no display ({problem}) and Xvfb is not installed (apt-get install xvfb)" : null;
    }

    /// <summary>Makes sure DISPLAY names a running X server, starting Xvfb when needed.</summary>
    public static void EnsureAvailable()
    {
        lock (Gate)
        {
            if (_xvfb is not null || DisplayCheck.FindProblem() is null) return;
            var xvfb = FindXvfb() ?? throw new InvalidOperationException(UnavailableReason);
            var start = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // An X server starts over when its last client leaves, and a window opened in that moment
            // fails; the connection held below keeps this one from ever starting over while the
            // tests run, and -terminate ends it at the start-over that follows this process's end.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1200x24", "-nolisten", "tcp", "-terminate" }) start.ArgumentList.Add(a);
            _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            _xvfb.ErrorDataReceived += static (_, _) => { };
            _xvfb.BeginErrorReadLine();
            var number = _xvfb.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb exited without reporting a display.");
            var display = ":" + number.Trim();
            _keepAlive = XOpenDisplay(display);
            if (_keepAlive == IntPtr.Zero) throw new InvalidOperationException($"Xvfb reported {display} but it cannot be opened.");
            // The window library reads the C environment, which Environment.SetEnvironmentVariable does not change.
            if (setenv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set.");
            Environment.SetEnvironmentVariable("DISPLAY", display);
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
        }
    }

    private static void Stop()
    {
        var p = _xvfb;
        if (p is null) return;
        try
        {
            if (!p.HasExited) p.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        p.Dispose();
        _xvfb = null;
    }

    private static string? FindXvfb()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
