using System.Numerics;
using Engine.Cameras;
using Engine.Input;

namespace MergeGame.Controls;

/// <summary>The grab that dragging and rail sliding share: where, at the object's depth, the
/// finger is, and how far from that point the object sits.</summary>
internal static class CameraGrab
{
    /// <summary>At the start of a press: the object's depth in front of the camera and its
    /// offset from the world point under the pointer at that depth.</summary>
    public static void Take(Camera cam, Vector3 objectPosition, out float depth, out Vector3 offset)
    {
        depth = cam.WorldToScreenPoint(objectPosition).Z;
        offset = objectPosition - PointerAt(cam, depth);
    }

    /// <summary>Where the grabbed object goes for the pointer's present position.</summary>
    public static Vector3 Follow(Camera cam, float depth, Vector3 offset) => PointerAt(cam, depth) + offset;

    private static Vector3 PointerAt(Camera cam, float depth) => cam.ScreenToWorldPoint(new Vector3(Pointer.Position, depth));
}
