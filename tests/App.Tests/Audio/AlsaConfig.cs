using System.Runtime.InteropServices;

namespace App.Tests.Audio;

/// <summary>
/// Points the sound library of this test process at a configuration of the test's own, so a
/// test decides whether there is an audio device whatever the machine has: the C environment
/// (which the library reads, and <see cref="Environment.SetEnvironmentVariable(string, string)"/>
/// does not change) names the file, and sound servers are pointed nowhere so the library itself
/// is what the audio backend finds.
/// </summary>
internal static class AlsaConfig
{
    /// <summary>A device that takes every sample and plays nothing.</summary>
    public const string NullDevice = "pcm.!default { type null }\nctl.!default { type hw card 0 }\n";

    /// <summary>A default device on a sound card that does not exist: no device.</summary>
    public const string NoDevice = "pcm.!default { type hw card 77 }\nctl.!default { type hw card 77 }\n";

    public static void Use(string configuration)
    {
        var file = Path.Combine(Path.GetTempPath(), $"breeze-tests-asound-{Environment.ProcessId}-{configuration.GetHashCode():x8}.conf");
        File.WriteAllText(file, configuration);
        Set("ALSA_CONFIG_PATH", file);
        Set("PULSE_SERVER", "unix:/nonexistent/breeze-tests");
        Set("JACK_NO_START_SERVER", "1");
    }

    private static void Set(string name, string value)
    {
        if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"{name} could not be set.");
        Environment.SetEnvironmentVariable(name, value);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
