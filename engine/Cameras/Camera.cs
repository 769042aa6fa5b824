using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Content;

namespace Engine.Cameras;

/// <summary>
/// A perspective camera. It looks along its own −Z axis with +Y up. Screen points are in the
/// game's pixels (<see cref="Screen"/>), origin top left; a screen point's Z is its depth in
/// world units in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    [SceneRange(0, 179, MinExclusive = true)]
    public float fieldOfView = 60f;
    [SceneRange(0, 1e6, MinExclusive = true)]
    public float nearClip = 0.1f;
    [SceneRange(0, 1e6, MinExclusive = true)]
    public float farClip = 500f;
    public Color background = new(0.78f, 0.88f, 0.96f);

    /// <summary>The first active camera of the loaded scenes whose object is tagged
    /// "MainCamera", or else the first active camera; null when there is none. Walked by index,
    /// so asking every frame allocates nothing.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            var components = GameHost.Current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Camera cam || cam.IsDestroyed || !cam.IsActiveAndEnabled) continue;
                if (cam.SceneObject.Tag == "MainCamera") return cam;
                first ??= cam;
            }
            return first;
        }
    }

    /// <summary>World to the camera's space, for a camera at <paramref name="position"/> turned
    /// by <paramref name="rotation"/>; System.Numerics' row-vector layout (transpose it for a GPU
    /// that takes columns).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>The camera's space to clip space: a perspective with a vertical field of view,
    /// depth −1 at the near plane and 1 at the far one (OpenGL's range, which the renderer draws
    /// with); row-vector layout.</summary>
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

    /// <summary>The view this camera renders with: the renderer and every conversion below use it.</summary>
    public Matrix4x4 ViewMatrix => View(Transform.Position, Transform.Rotation);

    /// <summary>The projection this camera renders with, for the game's screen.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(fieldOfView, Screen.Aspect, nearClip, farClip);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var depth = -v.Z;
        var projection = ProjectionMatrix;
        var ndcX = depth == 0 ? 0 : v.X * projection.M11 / depth;
        var ndcY = depth == 0 ? 0 : v.Y * projection.M22 / depth;
        return new Vector3((ndcX * 0.5f + 0.5f) * Screen.Width, (0.5f - ndcY * 0.5f) * Screen.Height, depth);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var projection = ProjectionMatrix;
        var ndcX = screen.X / Screen.Width * 2f - 1f;
        var ndcY = 1f - screen.Y / Screen.Height * 2f;
        var depth = screen.Z;
        var view = new Vector3(ndcX * depth / projection.M11, ndcY * depth / projection.M22, -depth);
        return Vector3.Transform(view, Transform.Rotation) + Transform.Position;
    }

    /// <summary>The ray from the camera through a screen point: origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var origin = Transform.Position;
        var through = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (origin, Vector3.Normalize(through - origin));
    }
}
