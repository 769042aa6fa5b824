using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Controls;

/// <summary>A scene for the touch controls: a main camera (by default 10 in front of the origin,
/// looking down −Z), a pointer the test moves frame by frame, and whatever the test builds.</summary>
internal sealed class ControlsRig : IDisposable
{
    public ControlsRig(Action build, Vector3? cameraAt = null, Quaternion? cameraRotation = null)
    {
        T = new GameTestHost(new CodeScene("controls", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = cameraAt ?? new Vector3(0, 0, 10);
            cam.Transform.Rotation = cameraRotation ?? Quaternion.Identity;
            Camera = cam.AddComponent<Camera>();
            build();
        }));
        T.Host.PointerSource = Pointer;
        T.Host.Start();
    }

    public GameTestHost T { get; }
    public ManualPointer Pointer { get; } = new();
    public Camera Camera { get; private set; } = null!;

    /// <summary>One frame with the pointer as given.</summary>
    public void Frame(bool held, Vector2 at, float seconds = 1f / 60f)
    {
        Pointer.Held = held;
        Pointer.Position = at;
        T.Host.Advance(1, seconds);
    }

    /// <summary>Frames with the pointer up, for time to pass.</summary>
    public void Wait(int frames, float seconds = 1f / 60f)
    {
        Pointer.Held = false;
        T.Host.Advance(frames, seconds);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A solid box the pointer can press.</summary>
    public static SceneObject Pressable(string name, Vector3 position, float size = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().size = new Vector3(size);
        return obj;
    }

    public static SceneObject Inactive(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    public void Dispose() => T.Dispose();
}
