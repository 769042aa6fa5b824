using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Device;

/// <summary>
/// Opens an address in the player's browser through the system's opener: xdg-open on Linux,
/// open on macOS, and the shell's URL handler (url.dll) on Windows. The address is always one
/// argument of a directly started program; no shell ever reads it.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public bool Launch(string url)
    {
        var start = CreateStartInfo(url, CurrentPlatform());
        if (start is null)
        {
            Log.Error("This system has no known way to open a web address.");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Could not start '{start.FileName}' to open a web address: {ex.Message}");
            return false;
        }
    }

    /// <summary>How the address is handed to the opener of <paramref name="platform"/>; null
    /// for a platform without one.</summary>
    public static ProcessStartInfo? CreateStartInfo(string url, OSPlatform platform)
    {
        ProcessStartInfo start;
        if (platform == OSPlatform.Windows)
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (platform == OSPlatform.OSX) start = new ProcessStartInfo("open");
        else if (platform == OSPlatform.Linux || platform == OSPlatform.FreeBSD) start = new ProcessStartInfo("xdg-open");
        else return null;

        start.ArgumentList.Add(url);
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        return start;
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows()) return OSPlatform.Windows;
        if (OperatingSystem.IsMacOS()) return OSPlatform.OSX;
        if (OperatingSystem.IsLinux()) return OSPlatform.Linux;
        if (OperatingSystem.IsFreeBSD()) return OSPlatform.FreeBSD;
        return OSPlatform.Create("unknown");
    }
}
