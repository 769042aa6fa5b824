using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace App.Audio;

/// <summary>
/// Linux's sound library prints a few dozen lines of its own on standard error when it finds
/// no sound card ("ALSA lib … cannot find card '0'"), before raylib can say the device is
/// missing. Those lines mean nothing to a player, and the game reports the missing device in
/// one line of its own, so the library's error printer is replaced by one that prints nothing.
/// Elsewhere, and where the library is absent, this does nothing.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        _silenced = true;
        // The same library the audio backend loads later, so the printer set here is the one it uses.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // The library declares the printer with a trailing "...": on the C calling conventions of
    // Linux a function with only the fixed arguments may be called that way.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
