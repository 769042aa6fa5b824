using System.Runtime.InteropServices;

namespace Engine.Files;

/// <summary>Finds the <see cref="FileKind"/> at a path, and names it for messages.</summary>
public static class FileKinds
{
    // The runtime's own portable stat: its first two fields (flags, mode) have the same
    // place on every platform .NET runs on; the rest of the record is left unread.
    private const int StatBufferBytes = 256;
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int NamedPipeType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int DirectoryType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int SocketType = 0xC000;

    /// <summary>The kind of thing at <paramref name="path"/>, following symbolic links.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        try
        {
            var status = new byte[StatBufferBytes];
            if (Stat(path, status) != 0) return FileKind.Missing;
            return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Directory,
                NamedPipeType => FileKind.NamedPipe,
                CharacterDeviceType or BlockDeviceType => FileKind.Device,
                SocketType => FileKind.Socket,
                _ => FileKind.Device,
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without the call: reads are still bounded by size.
            return FileKind.Regular;
        }
    }

    /// <summary>"a named pipe", "a directory", … for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a directory",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        _ => "a socket",
    };

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
