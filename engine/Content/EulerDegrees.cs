using System.Numerics;

namespace Engine.Content;

/// <summary>Rotations written as Euler angles in degrees [x, y, z]: the object turns about Z
/// (roll) first, then about X (pitch), then about Y (yaw), all about the parent's axes.</summary>
public static class EulerDegrees
{
    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }
}
