using Engine.Logging;

namespace Engine.Device;

/// <summary>
/// Calls on the device itself. On the desktop a vibration has no motor to run: the window
/// listens to <see cref="Vibrated"/> and shakes the camera for that long.
/// </summary>
public static class Device
{
    /// <summary>How many recent vibrations <see cref="VibrationLog"/> keeps.</summary>
    public const int VibrationLogLength = 256;

    // Full length from the start: a log that grows as the game vibrates allocates during play.
    private static readonly List<int> _vibrations = new(VibrationLogLength);

    /// <summary>The platform the build runs as (the setting "game.platform"); Android unless
    /// the program says otherwise.</summary>
    public static DevicePlatform RunningPlatform { get; set; } = DevicePlatform.Android;

    /// <summary>Raised with the duration in milliseconds of every vibration.</summary>
    public static event Action<int>? Vibrated;

    /// <summary>The most recent vibrations' durations, oldest first.</summary>
    public static IReadOnlyList<int> VibrationLog => _vibrations;

    /// <summary>Vibrates for <paramref name="milliseconds"/>; a duration of zero or less is
    /// refused with a warning.</summary>
    public static void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            Log.Warning($"A vibration lasts a positive number of milliseconds, not {milliseconds}.");
            return;
        }
        if (_vibrations.Count == VibrationLogLength) _vibrations.RemoveAt(0);
        _vibrations.Add(milliseconds);
        Vibrated?.Invoke(milliseconds);
    }

    public static void ClearVibrationLog() => _vibrations.Clear();
}
