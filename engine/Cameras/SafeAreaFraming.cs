using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Keeps what a camera frames clear of a band covering the bottom of the screen (a banner ad:
/// <see cref="GameHost.ScreenInsets"/>). The camera is placed for a bare screen, on which the
/// picture that matters lies between <see cref="frameTop"/> and <see cref="frameBottom"/>. A
/// canvas that fits the safe area moves its bottom widgets up by the inset; this moves the
/// camera back and aside so that band shrinks about its top centre by just as much, so its
/// bottom edge rises with them and nothing it frames slips under the inset or the widgets.
/// The plane <see cref="frameDepth"/> in front of the camera is framed exactly; nearer and
/// farther planes within a few units of it are off by a fraction of a pixel with a narrow lens.
/// Pointer rays and drawing both go through the camera, so they follow it.
/// </summary>
public sealed class SafeAreaFraming : Component
{
    /// <summary>The top of the framed band on a bare screen, in game pixels from the top edge.
    /// It stays where it is.</summary>
    [SceneRange(0, 100_000)]
    public float frameTop;

    /// <summary>The bottom of the framed band on a bare screen, in game pixels from the top
    /// edge; it rises by the inset.</summary>
    [SceneRange(0, 100_000, MinExclusive = true)]
    public float frameBottom = 960f;

    /// <summary>How far in front of the camera the framed plane lies, in world units.</summary>
    [SceneRange(0, 1e6, MinExclusive = true)]
    public float frameDepth = 10f;

    /// <summary>The band never shrinks below this share of its height, however tall the inset.</summary>
    public const float SmallestScale = 0.25f;

    private Camera _camera = null!;
    private Vector3 _applied;
    private float _appliedInset;

    protected internal override void OnFirstFrame()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            Enabled = false;
            throw new InvalidOperationException($"SafeAreaFraming on '{Name}' needs a Camera on the same object; it frames nothing.");
        }
        _camera = camera;
        Follow();
    }

    protected internal override void OnFrame() => Follow();

    /// <summary>The share of its bare height the band is drawn at with this inset.</summary>
    public float ScaleFor(float bottomInset)
    {
        var height = frameBottom - frameTop;
        if (height <= 0f) return 1f;
        return Math.Clamp((height - bottomInset) / height, SmallestScale, 1f);
    }

    private void Follow()
    {
        var inset = Screen.BottomInset;
        if (inset == _appliedInset) return;
        var offset = OffsetFor(ScaleFor(inset));
        // Only the framing's own move is taken back, so anything else that places the camera
        // keeps its say.
        Transform.Position += Vector3.Transform(offset - _applied, Transform.Rotation);
        _applied = offset;
        _appliedInset = inset;
    }

    /// <summary>Where the camera stands, in its own axes relative to its bare-screen place, to
    /// draw the band at <paramref name="scale"/> about its top centre. A point on the framed
    /// plane at (x, y) in the camera's space lands at k·(x − cx)/(d + cz) on screen; asking for
    /// the pivot to stay and everything else to close in on it by the scale gives the distance
    /// d/scale and a sideways step of (1 − scale)/scale times the pivot's own offset, away from it.</summary>
    private Vector3 OffsetFor(float scale)
    {
        if (scale == 1f) return Vector3.Zero;
        // The lens's focal length in half-heights of the screen: the projection's vertical scale.
        var f = _camera.ProjectionMatrix.M22;
        var pivotX = 0f;
        var pivotY = (1f - 2f * frameTop / Screen.Height) * frameDepth / f;
        var away = (1f - scale) / scale;
        return new Vector3(-away * pivotX, -away * pivotY, frameDepth * away);
    }
}
