using System.Globalization;
using System.Text;

namespace Engine.Files;

/// <summary>
/// Reads a text file that comes from outside the program (a content file, the settings, an
/// input script) only if it is a regular file of at most a given size, so a named pipe, a
/// device or a huge file is refused at once instead of hanging the reader or filling memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The whole text of <paramref name="path"/>, decoded as UTF-8 (or as its byte
    /// order mark says).</summary>
    /// <exception cref="IOException">The path is missing, not a regular file, larger than
    /// <paramref name="maxBytes"/> or cannot be read; the message says which, without the path.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException("the file does not exist", path);
        if (kind != FileKind.Regular) throw new IOException($"it is {FileKinds.Describe(kind)}, not a regular file");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > maxBytes) throw TooLarge(stream.Length, maxBytes);
            // The file may grow while it is read: never take more than the cap.
            var bytes = new byte[stream.Length];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            using var reader = new StreamReader(new MemoryStream(bytes, 0, read), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException(ex.Message, ex);
        }
    }

    /// <summary>"1.5 MB" for messages.</summary>
    public static string FormatSize(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} bytes",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MB",
    };

    private static IOException TooLarge(long length, long maxBytes) =>
        new($"it is {FormatSize(length)}, more than the {FormatSize(maxBytes)} such a file may be");
}
