namespace Engine.Device;

/// <summary>The mobile platforms a build can be made for. The game is built for Android; the
/// other is known so that settings written for both can be told apart.</summary>
public enum DevicePlatform
{
    Android,
    iOS,
}
