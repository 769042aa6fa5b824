using System.Numerics;
using Engine.Core;

namespace Engine.Paths;

/// <summary>
/// A rail: a polyline through <see cref="points"/> (in the object's local space, so the rail
/// moves, turns and scales with its object), closed back to the first point when
/// <see cref="looped"/>. Distances are measured along the rail in world units from the first
/// point. Under the looping rule any distance wraps around the rail's length, open or looped:
/// the length itself is the start again, so a part that must stop at the far end of an open
/// rail stays short of it. The rail is made of straight segments, so points between vertices
/// are exact and the rotation turns at the vertices.
/// <para>
/// Named RailPath rather than Path so that it never hides System.IO.Path in code that uses both.
/// </para>
/// </summary>
public sealed class RailPath : Component
{
    public List<Vector3> points = new();
    public bool looped;

    private int SegmentCount => points.Count < 2 ? 0 : looped ? points.Count : points.Count - 1;

    /// <summary>Length of the rail in world units.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 0; i < SegmentCount; i++)
            {
                Segment(i, out var a, out var b);
                total += Vector3.Distance(a, b);
            }
            return total;
        }
    }

    /// <summary>The distance as the looping rule reads it: wrapped into 0 to just under
    /// <see cref="Length"/>.</summary>
    public float WrapDistance(float distance)
    {
        var length = Length;
        if (length <= 0 || !float.IsFinite(distance)) return 0f;
        var d = distance % length;
        return d < 0 ? d + length : d;
    }

    /// <summary>The world point at <paramref name="distance"/> along the rail.</summary>
    public Vector3 PointAt(float distance)
    {
        if (points.Count == 0) return Transform.Position;
        if (SegmentCount == 0) return Transform.TransformPoint(points[0]);
        Locate(WrapDistance(distance), out var a, out var b, out var t);
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>The rotation at <paramref name="distance"/>: forward (+Z) along the rail's
    /// direction of travel, up as close to the world's up as that allows (the world's −Z
    /// stands in for up where the rail runs straight up or down).</summary>
    public Quaternion RotationAt(float distance)
    {
        if (SegmentCount == 0) return Transform.Rotation;
        Locate(WrapDistance(distance), out var a, out var b, out _);
        return LookRotation.Along(b - a, Vector3.UnitY);
    }

    /// <summary>The point of the rail nearest to <paramref name="worldPoint"/>.</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint)
    {
        Closest(worldPoint, out var point, out _);
        return point;
    }

    /// <summary>The distance along the rail of the point nearest to <paramref name="worldPoint"/>.
    /// Where two parts of the rail are equally near, the earlier one wins.</summary>
    public float ClosestDistance(Vector3 worldPoint)
    {
        Closest(worldPoint, out _, out var distance);
        return distance;
    }

    private void Closest(Vector3 p, out Vector3 point, out float distance)
    {
        point = points.Count == 0 ? Transform.Position : Transform.TransformPoint(points[0]);
        distance = 0f;
        var best = Vector3.DistanceSquared(point, p);
        var travelled = 0f;
        for (var i = 0; i < SegmentCount; i++)
        {
            Segment(i, out var a, out var b);
            var ab = b - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var q = a + ab * t;
            var d = Vector3.DistanceSquared(q, p);
            var segmentLength = MathF.Sqrt(lengthSquared);
            if (d < best)
            {
                best = d;
                point = q;
                distance = travelled + segmentLength * t;
            }
            travelled += segmentLength;
        }
        // The end of a looped rail is its start again.
        if (looped && distance >= travelled) distance = 0f;
    }

    // Finds the segment holding a distance already wrapped or clamped to the rail.
    private void Locate(float distance, out Vector3 a, out Vector3 b, out float t)
    {
        var travelled = 0f;
        var count = SegmentCount;
        a = b = default;
        t = 0f;
        for (var i = 0; i < count; i++)
        {
            Segment(i, out a, out b);
            var segmentLength = Vector3.Distance(a, b);
            if (segmentLength <= 0) continue;
            if (distance < travelled + segmentLength || i == count - 1)
            {
                t = Math.Clamp((distance - travelled) / segmentLength, 0f, 1f);
                return;
            }
            travelled += segmentLength;
        }
        t = 1f;
    }

    private void Segment(int index, out Vector3 a, out Vector3 b)
    {
        a = Transform.TransformPoint(points[index]);
        b = Transform.TransformPoint(points[(index + 1) % points.Count]);
    }
}
