using System.Numerics;

namespace MergeGame.Mechanics;

internal static class Directions
{
    /// <summary>The unit vector along <paramref name="v"/>; the zero vector stays zero.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }
}
