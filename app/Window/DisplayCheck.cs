using System.Runtime.InteropServices;

namespace App.Window;

/// <summary>
/// Whether a window can be opened, asked before the window library is started: the raylib we
/// ship does not stop when it finds no display, it goes on and crashes the process. On Linux
/// the library is built for X11 only, so this asks what it will need: a DISPLAY, the X11
/// client library, a connection to that display, and OpenGL through the display's GLX
/// extension. Elsewhere the library reports its own failures and nothing is asked.
/// </summary>
public static unsafe class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    private static readonly object Gate = new();
    private static IntPtr _held;
    private static string? _heldDisplay;

    /// <summary>The one line the program prints when there is no display.</summary>
    public static string Message(string problem) => $"No display to open a window on: {problem}. Use --headless to run without a window.";

    /// <summary>Why no window can be opened on the display DISPLAY names, or null when one can.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why no window can be opened on <paramref name="display"/> (an X display name such
    /// as ":0"), or null when one can.</summary>
    public static string? FindProblem(string? display)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        // The library stays loaded, as the connection below stays open.
        if (!NativeLibrary.TryLoad(X11Library, out var x11)) return $"the X11 library ({X11Library}) cannot be loaded";
        lock (Gate)
        {
            return AskDisplay(x11, display) ?? (HasOpenGlLibrary() ? null : "no OpenGL library (libGLX.so.0 or libGL.so.1) can be loaded");
        }
    }

    private static string? AskDisplay(IntPtr x11, string display)
    {
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var name = Marshal.StringToCoTaskMemUTF8(display);
        var glx = Marshal.StringToCoTaskMemUTF8("GLX");
        try
        {
            var connection = open((byte*)name);
            if (connection == IntPtr.Zero) return $"the display '{display}' cannot be opened";
            int opcode, firstEvent, firstError;
            if (query(connection, (byte*)glx, &opcode, &firstEvent, &firstError) == 0)
            {
                close(connection);
                return $"the display '{display}' offers no OpenGL (no GLX extension)";
            }
            // Kept open: an X server starts over when its last client leaves (a bare Xvfb, with no
            // desktop, has no other), and the window opened right after would find it gone. An
            // older one to the same display goes, as this one stays; one to another display is
            // left alone, as closing it would fail the program if that server has gone since.
            if (_held != IntPtr.Zero && _heldDisplay == display) close(_held);
            _held = connection;
            _heldDisplay = display;
            return null;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(glx);
        }
    }

    /// <summary>The window library's OpenGL loader tries these, in this order.</summary>
    private static bool HasOpenGlLibrary()
    {
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
        {
            if (!NativeLibrary.TryLoad(name, out var handle)) continue;
            NativeLibrary.Free(handle);
            return true;
        }
        return false;
    }
}
