using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// What every pass needs to know about the frame being drawn: the host, the camera it is
/// seen through (with this frame's shake), the game picture's size, where the picture sits
/// in the window, and the stats to count into. Filled by the renderer before the passes run.
/// </summary>
public sealed class RenderFrame
{
    internal RenderFrame(GameHost host, RenderStats stats)
    {
        Host = host;
        Stats = stats;
    }

    public GameHost Host { get; }
    public RenderStats Stats { get; }

    /// <summary>The main camera, or null when the scene has none (then nothing 3D is drawn).</summary>
    public Camera? Camera { get; private set; }

    /// <summary>View and projection in System.Numerics layout.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraRight { get; private set; }
    public Vector3 CameraUp { get; private set; }
    /// <summary>The way the camera looks (its −Z).</summary>
    public Vector3 CameraForward { get; private set; }

    /// <summary>The game picture in game pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    public Letterbox Letterbox { get; private set; }

    internal void Prepare(Camera? camera, in ShakeOffset shake, int width, int height, in Letterbox letterbox)
    {
        Camera = camera;
        Width = width;
        Height = height;
        Letterbox = letterbox;
        if (camera is null) return;
        var t = camera.Transform;
        var rotation = t.Rotation;
        View = CameraMatrices.View(t.Position, rotation, shake);
        Projection = Camera.Projection(camera.fieldOfView, (float)width / height, camera.nearClip, camera.farClip);
        Matrix4x4.Invert(View, out var world);
        CameraPosition = world.Translation;
        CameraRight = Vector3.Normalize(new Vector3(world.M11, world.M12, world.M13));
        CameraUp = Vector3.Normalize(new Vector3(world.M21, world.M22, world.M23));
        CameraForward = -Vector3.Normalize(new Vector3(world.M31, world.M32, world.M33));
    }

    /// <summary>Switches drawing to the camera's 3D view with depth testing. Only valid
    /// while <see cref="Camera"/> is set; pair with <see cref="End3D"/>.</summary>
    public void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        // Raylib takes column-vector matrices: the transpose of System.Numerics' layout.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Back to 2D drawing in game pixels, origin top left.</summary>
    public void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Use2D();
    }

    /// <summary>2D drawing in game pixels, whatever resolution the picture is stored at.</summary>
    internal void Use2D()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
