using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace App.Window;

/// <summary>
/// Hears the window's mouse-button events as they arrive, by putting a callback of ours in
/// front of raylib's own. Raylib keeps only the button's state at the end of each event poll,
/// so a click whose press and release arrive in the same poll (a quick tap, or any click on a
/// slow frame) leaves no trace in it; the events themselves do. Ours goes to a
/// <see cref="MouseButtonEvents"/> queue, then on to raylib's, which keeps its state as before.
/// <para>
/// The library exports none of the functions this needs, but the Linux build we ship is not
/// stripped: its symbol table gives each function's place relative to an exported one. Where
/// that is not so (another system, a stripped build) <see cref="TryInstall"/> says no, and the
/// button is read once a frame as before.
/// </para>
/// </summary>
public static unsafe class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static MouseButtonEvents? _events;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;

    /// <summary>True while the callback is in place for the open window.</summary>
    public static bool IsInstalled => _events is not null;

    /// <summary>Puts the callback in front of raylib's for the window just opened, sending the
    /// left button's events to <paramref name="events"/>. False when the library gives no way.</summary>
    public static bool TryInstall(MouseButtonEvents events)
    {
        ArgumentNullException.ThrowIfNull(events);
        Uninstall();
        if (!OperatingSystem.IsLinux() || LoadedLibraryPath("libraylib.so") is not { } path) return false;
        var symbols = ElfSymbols.TryRead(path, "InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols is null || !NativeLibrary.TryLoad(path, out var library)) return false;
        if (!TryLocate(symbols, library, "glfwGetCurrentContext", out var currentContext)
            || !TryLocate(symbols, library, "glfwSetMouseButtonCallback", out var setCallback))
        {
            return false;
        }
        var window = ((delegate* unmanaged[Cdecl]<IntPtr>)currentContext)();
        if (window == IntPtr.Zero) return false;

        _events = events;
        var previous = ((delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)setCallback)(window, &OnMouseButton);
        _raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        return true;
    }

    /// <summary>Forgets the queue; called when the window closes (its callbacks go with it).</summary>
    public static void Uninstall()
    {
        _events = null;
        _raylibCallback = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib's mouse position is already up to date with the events before this one.
        if (button == LeftButton && action is Press or Release) _events?.Report(action == Press, Raylib.GetMousePosition());
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>The address of a function the library does not export: an exported function's
    /// address, moved by the distance between the two in the symbol table. A second exported
    /// function checks that the table belongs to the library that is loaded.</summary>
    private static bool TryLocate(ElfSymbols symbols, IntPtr library, string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        if (!symbols.TryGetFunction("InitWindow", out var initAt) || !symbols.TryGetFunction("CloseWindow", out var closeAt)
            || !symbols.TryGetFunction(name, out var at)
            || !NativeLibrary.TryGetExport(library, "InitWindow", out var init) || !NativeLibrary.TryGetExport(library, "CloseWindow", out var close))
        {
            return false;
        }
        var loadedAt = (ulong)init - initAt;
        if ((ulong)close - closeAt != loadedAt) return false;
        address = (IntPtr)(long)(loadedAt + at);
        return true;
    }

    /// <summary>The file a loaded library came from, as the process's memory map names it.</summary>
    private static string? LoadedLibraryPath(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf('/');
                if (slash < 0) continue;
                var path = line[slash..];
                if (Path.GetFileName(path) == fileName) return path;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
