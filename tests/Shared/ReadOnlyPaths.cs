using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Makes a file or folder truly unwritable for a test. File modes do not stop root, so as root
/// the path is made immutable (chattr +i) instead. Where neither works the tests that need it
/// report themselves skipped with <see cref="Unavailable"/> as the reason.
/// </summary>
internal static class ReadOnlyPaths
{
    private static readonly bool IsRoot = !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>Why nothing can be made read-only here, or null when it can.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>Makes <paramref name="path"/> read-only until the result is disposed.</summary>
    public static IDisposable Protect(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException(Unavailable);
        if (IsRoot)
        {
            Chattr("+i", path);
            return new Undo(() => Chattr("-i", path));
        }
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new Undo(() =>
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
        });
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "read-only folders are a Unix file mode here";
        var folder = Path.Combine(Path.GetTempPath(), "breeze-readonly-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (Protect(folder))
            {
                try
                {
                    File.WriteAllText(Path.Combine(folder, "x"), "x");
                    return IsRoot ? "running as root on a file system without immutable files (chattr +i)" : "this file system ignores file modes";
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"a path cannot be made read-only here: {ex.Message}";
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Chattr(string flag, string path)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })
            ?? throw new InvalidOperationException("chattr cannot be started");
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new IOException($"chattr {flag} {path}: {error.Trim()}");
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

/// <summary>A fact that needs a read-only path; skipped, with the reason, where none can be made.</summary>
public sealed class ReadOnlyFactAttribute : FactAttribute
{
    public ReadOnlyFactAttribute()
    {
        if (ReadOnlyPaths.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>The theory form of <see cref="ReadOnlyFactAttribute"/>.</summary>
public sealed class ReadOnlyTheoryAttribute : TheoryAttribute
{
    public ReadOnlyTheoryAttribute()
    {
        if (ReadOnlyPaths.Unavailable is { } reason) Skip = reason;
    }
}
