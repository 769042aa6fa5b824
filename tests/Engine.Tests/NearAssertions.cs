using System.Numerics;

namespace Engine.Tests;

/// <summary>Vectors and rotations equal but for float rounding.</summary>
internal static class NearAssertions
{
    public static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>The same rotation: q and -q are one.</summary>
    public static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(expected, actual)) - 1) < 1e-5f, $"expected {expected}, got {actual}");
}
