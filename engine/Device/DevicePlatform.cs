namespace Engine.Device;

/// <summary>The mobile platform the build runs as. The game is made for Android; an iOS run
/// exercises what only that platform does (the tracking-authorisation prompt, per-platform
/// identifiers).</summary>
public enum DevicePlatform
{
    Android,
    IOS,
}
