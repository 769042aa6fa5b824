/*
 * Checks the published Linux build from outside, first by listing its folder and then by running
 * the executable as a separate process. PublishedLinuxBuild is a class fixture, so one publish
 * serves every test here, while each test gets its own data folder. Off Linux the fixture's folder
 * is null and the tests return early, passing without a check. Runs go through the fixture's
 * Start, which removes .NET variables from the environment and returns the exit code and both
 * output streams.
 */
using App.Audio;
using App.CommandLine;
using App.Tests.Audio;
using App.Tests.Rendering;

namespace App.Tests.Publishing;

/// <summary>The build a player installs on Linux: it holds what it needs and nothing for
/// developers, and it plays on a machine without .NET.</summary>
public sealed class PublishedBuildTests : IClassFixture<PublishedLinuxBuild>, IDisposable
{
    private readonly PublishedLinuxBuild _build;
    private readonly TempFolder _data = new();

    public PublishedBuildTests(PublishedLinuxBuild build) => _build = build;

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_folder_holds_the_program_its_native_libraries_and_the_content_and_nothing_for_developers()
    {
        if (_build.Folder is null || !OperatingSystem.IsLinux()) return;
        // Paths are made relative to the build folder so they can be compared with names and with
        // the repository's content tree.
        var files = Directory.GetFiles(_build.Folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_build.Folder, f))
            .ToHashSet();

        Assert.Contains("BreezeMerge", files);
        Assert.True(File.GetUnixFileMode(_build.Executable).HasFlag(UnixFileMode.UserExecute));
        Assert.Contains("libraylib.so", files);
        Assert.Contains("libe_sqlite3.so", files);
        foreach (var shipped in Directory.GetFiles(RepositoryFolder.Content, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepositoryFolder.Content, shipped);
            // Content under solutions must be absent from the build, while any other content file
            // must be there under the same relative path. The trailing separator keeps a name such
            // as solutions-old from matching.
            if (relative.StartsWith("solutions" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) Assert.DoesNotContain(Path.Combine("content", relative), files);
            else Assert.Contains(Path.Combine("content", relative), files);
        }
        // Neither debug symbols nor loose managed assemblies may lie in the folder.
        Assert.DoesNotContain(files, f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dll", StringComparison.Ordinal));
    }

    [Fact]
    public void It_plays_a_level_headless_without_dotnet_installed_and_exits_0()
    {
        if (_build.Folder is null) return;

        // The script comes from the repository, since the build leaves solutions out.
        var (exit, stdout, stderr) = _build.Start(new Dictionary<string, string?>(),
            "--headless", "--seconds", "20", "--level", "1", "--data-dir", _data.Path,
            "--script", RepositoryFolder.ContentPath("solutions", "first-breeze.txt"));

        // The message carries both streams, because an exit code alone would not show why the
        // separate process failed.
        Assert.True(exit == ExitCodes.Success, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains("Complete -- Level: 1", stdout);
        Assert.True(File.Exists(Path.Combine(_data.Path, "preferences.db")));
    }

    [DisplayFact]
    public void Its_window_opens_and_plays_silently_after_one_warning_where_there_is_no_sound_card()
    {
        if (_build.Folder is null) return;
        VirtualDisplay.EnsureAvailable();
        var shot = _data.File("shot.png");
        var noDevice = _data.File("asound.conf");
        File.WriteAllText(noDevice, AlsaConfig.NoDevice);

        // Both sound routes are closed: ALSA reads a configuration without a device, and
        // PulseAudio is pointed at a socket that does not exist.
        var (exit, stdout, stderr) = _build.Start(
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = noDevice, ["PULSE_SERVER"] = "unix:/nonexistent/breeze-tests" },
            "--screenshot", shot, "--seconds", "1", "--data-dir", _data.Path);

        Assert.True(exit == ExitCodes.Success, $"exit {exit}\n{stdout}\n{stderr}");
        // The size floor rejects a missing or nearly empty picture without comparing pixels.
        Assert.True(new FileInfo(shot).Length > 10_000, "the window's picture was saved");
        // The program's own warning must appear once, while the ALSA library's messages must reach
        // neither stream.
        Assert.Single(stdout.Split('\n'), line => line.Contains(RaylibAudioSink.NoDeviceWarning));
        Assert.DoesNotContain("ALSA", stderr);
        Assert.DoesNotContain("ALSA", stdout);
    }
}
