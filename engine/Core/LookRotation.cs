using System.Numerics;

namespace Engine.Core;

/// <summary>Rotations that point an object's forward axis (+Z) along a direction.</summary>
public static class LookRotation
{
    // Closer to parallel than this, forward and up no longer fix a turn about forward.
    private const float ParallelDot = 0.9999f;

    /// <summary>
    /// The rotation whose forward axis (+Z) points along <paramref name="forward"/> and whose up
    /// axis (+Y) is as close to <paramref name="up"/> as that allows. A zero forward gives the
    /// identity. Where forward runs along up, the world's −Z stands in for up (the world's +Y
    /// when forward also runs along Z), so an object pointed straight up or down keeps a
    /// definite turn instead of a random one.
    /// </summary>
    public static Quaternion Along(Vector3 forward, Vector3 up)
    {
        if (!(forward.LengthSquared() > 0)) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var u = up.LengthSquared() > 0 ? Vector3.Normalize(up) : Vector3.UnitY;
        if (MathF.Abs(Vector3.Dot(f, u)) > ParallelDot)
        {
            u = MathF.Abs(f.Z) > ParallelDot ? Vector3.UnitY : -Vector3.UnitZ;
        }
        var right = Vector3.Normalize(Vector3.Cross(u, f));
        var trueUp = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
