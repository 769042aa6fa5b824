using System.Numerics;
using Engine.Cameras;

namespace App.Rendering;

/// <summary>
/// The view the renderer draws with: the engine camera's own (<see cref="Camera.View"/>), with
/// the screen shake applied in the camera's space (moved along its axes, rolled about its
/// forward axis). The camera's transform itself is untouched, so game code and pointer rays
/// never see the shake. The projection is the camera's own (<see cref="Camera.Projection"/>).
/// </summary>
public static class CameraMatrices
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation, in ShakeOffset shake)
    {
        var rolled = Quaternion.Normalize(rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shake.RollRadians));
        var shifted = position + Vector3.Transform(shake.Offset, rotation);
        return Camera.View(shifted, rolled);
    }
}
