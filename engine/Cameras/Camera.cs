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
    /// "MainCamera", or else the first active camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in GameHost.Current.Components)
            {
                if (c is not Camera cam || cam.IsDestroyed || !cam.IsActiveAndEnabled) continue;
                if (cam.SceneObject.Tag == "MainCamera") return cam;
                first ??= cam;
            }
            return first;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, Screen.Aspect, nearClip, farClip);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var depth = -v.Z;
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var ndcX = depth == 0 ? 0 : v.X / (depth * tanHalf * Screen.Aspect);
        var ndcY = depth == 0 ? 0 : v.Y / (depth * tanHalf);
        return new Vector3((ndcX * 0.5f + 0.5f) * Screen.Width, (0.5f - ndcY * 0.5f) * Screen.Height, depth);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var ndcX = screen.X / Screen.Width * 2f - 1f;
        var ndcY = 1f - screen.Y / Screen.Height * 2f;
        var depth = screen.Z;
        var view = new Vector3(ndcX * tanHalf * Screen.Aspect * depth, ndcY * tanHalf * depth, -depth);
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
