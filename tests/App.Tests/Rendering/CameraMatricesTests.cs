/*
 * Checks CameraMatrices.View and Camera.Projection, the matrices meant for the GPU, against the
 * engine camera's own WorldToScreenPoint. MakeCamera builds a posed camera and ToScreen repeats
 * the GPU's arithmetic on a world point, so a test can compare both routes in game pixels. The
 * other tests pin the depth range and the axes in which a shake offset is applied.
 */
using System.Numerics;
using App.Rendering;
using Engine.Cameras;
using Engine.Core;

namespace App.Tests.Rendering;

public sealed class CameraMatricesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host,
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<Vector3, Vector3, float> Cameras => new()
    {
        // position, Euler degrees (x pitch, y yaw, z roll), field of view
        { new Vector3(0, 2, 12), Vector3.Zero, 55f },
        { new Vector3(3, 5, 8), new Vector3(-20, 15, 0), 40f },
        { new Vector3(-4, 1, -6), new Vector3(10, 200, 5), 70f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_gpu_matrices_put_points_where_the_engine_camera_says(Vector3 position, Vector3 euler, float fov)
    {
        var camera = MakeCamera(position, euler, fov);
        var view = CameraMatrices.View(camera.Transform.Position, camera.Transform.Rotation, ShakeOffset.None);
        var projection = Camera.Projection(fov, Screen.Aspect, camera.nearClip, camera.farClip);

        foreach (var offset in new[] { new Vector3(0, 0, -5), new Vector3(1.5f, -2, -9), new Vector3(-3, 1, -20) })
        {
            // The offsets are in camera space, where −Z is ahead. Turning them by the camera's
            // rotation keeps the points in front of it in every pose, so the perspective divide
            // never meets a W of zero or less.
            var world = camera.Transform.Position + Vector3.Transform(offset, camera.Transform.Rotation);
            var expected = camera.WorldToScreenPoint(world);
            var actual = ToScreen(world, view, projection, Screen.Width, Screen.Height);
            Assert.Equal(expected.X, actual.X, 1);
            Assert.Equal(expected.Y, actual.Y, 1);
        }
    }

    [Fact]
    public void Depth_spans_the_gl_clip_range_between_the_clip_planes()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, 60f);
        var view = CameraMatrices.View(Vector3.Zero, Quaternion.Identity, ShakeOffset.None);
        var projection = Camera.Projection(60f, Screen.Aspect, camera.nearClip, camera.farClip);

        // Only Z is read here, so the 540 × 960 size has no effect on the result.
        Assert.Equal(-1f, ToScreen(new Vector3(0, 0, -camera.nearClip), view, projection, 540, 960).Z, 3);
        Assert.Equal(1f, ToScreen(new Vector3(0, 0, -camera.farClip), view, projection, 540, 960).Z, 3);
    }

    [Fact]
    public void A_shake_moves_the_view_in_the_cameras_own_axes()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0); // looking along −X
        var shaken = CameraMatrices.View(Vector3.Zero, rotation, new ShakeOffset(new Vector3(0.1f, 0, 0), 0));
        // The inverse of a view matrix is the camera's placement in the world, so its translation
        // is the shaken camera position, here (0, 0, −0.1).
        Matrix4x4.Invert(shaken, out var world);

        // The camera's right is −Z when it looks along −X.
        Assert.Equal(0f, world.Translation.X, 4);
        Assert.Equal(-0.1f, world.Translation.Z, 4);
    }

    /// <summary>What the GPU does with the matrices: a world point into game pixels (origin top
    /// left) and its normalised depth.</summary>
    private static Vector3 ToScreen(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, int width, int height)
    {
        // System.Numerics multiplies row vectors from the left, so view * projection applies the
        // view first; swapping them would give wrong points.
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Y is flipped because clip space points up and game pixels count down: an ndc Y of 1
        // gives row 0, and −1 gives the full height.
        return new Vector3((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height, ndc.Z);
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov)
    {
        var o = new SceneObject("camera");
        o.Transform.LocalPosition = position;
        // The call takes yaw, pitch, roll in radians, so the Euler degrees go in as Y, X, Z.
        o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180, euler.X * MathF.PI / 180, euler.Z * MathF.PI / 180);
        var camera = o.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return camera;
    }
}
