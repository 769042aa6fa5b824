using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>Things that look like files but are not: a named pipe, whose opening blocks until
/// someone writes, and a device that reads on for ever.</summary>
internal static class SpecialFiles
{
    public const string EndlessDevice = "/dev/zero";

    /// <summary>Why the special-file cases cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        OperatingSystem.IsWindows() ? "named pipes and /dev/zero are Unix file system objects" : null;

    public static string MakeNamedPipe(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
        return path;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
