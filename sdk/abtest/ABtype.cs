namespace TamberSDK;

/// <summary>
/// The number an A/B entry is filed under. It names no members on purpose: each entry of the
/// SDK root object carries its own number, and game code looks values up by casting the
/// number it agreed with the entry (<c>(ABtype)3</c>).
/// </summary>
public enum ABtype : int
{
}
