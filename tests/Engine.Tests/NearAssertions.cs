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

    /// <summary>For comparing sequences of floats: equal within 1e-5.</summary>
    public static readonly IEqualityComparer<float> NearFloats = new NearFloatComparer();

    private sealed class NearFloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;
        public int GetHashCode(float obj) => 0;
    }
}
