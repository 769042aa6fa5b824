namespace Engine.Settings;

/// <summary>A setting with a value the program cannot use; the message names the key, the value
/// and where it came from.</summary>
public sealed class SettingsException(string message) : Exception(message);
