using System.Numerics;

namespace App.Rendering;

/// <summary>
/// The view and projection a camera renders with, in System.Numerics' row-vector layout
/// (transpose before handing them to Raylib). The projection maps depth to OpenGL's −1..1
/// clip range; the engine's own <see cref="Camera.ProjectionMatrix"/> uses 0..1, which GL
/// would clip wrongly near the camera.
/// </summary>
public static class CameraMatrices
{
    /// <summary>The camera's view with a shake applied in its own space (moved along its
    /// axes, rolled about its forward axis). The camera's transform itself is untouched,
    /// so game code and pointer rays never see the shake.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation, in ShakeOffset shake)
    {
        var rolled = Quaternion.Normalize(rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shake.RollRadians));
        var shifted = position + Vector3.Transform(shake.Offset, rotation);
        var world = Matrix4x4.CreateFromQuaternion(rolled) * Matrix4x4.CreateTranslation(shifted);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>A world point through view and projection into game pixels (origin top left)
    /// and its normalised depth; what the GPU will do with the same matrices.</summary>
    public static Vector3 ToScreen(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height, ndc.Z);
    }
}
