using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace MergeGame.Mechanics;

/// <summary>
/// The level's sight rays of one physics step, cast as one batch across the machine's cores.
/// The first ball whose step moment runs in a step casts the rays of every ball in play, from
/// that moment's positions; each ball then takes its own results in its own step moment, so a
/// flag is still written when its ball's moment runs. A ray that is not the one the batch cast
/// (its ball or fan unit was moved by code in between, or the ball came into play after the
/// batch) or that would now see another world (code's changes brought in by a query since) is
/// cast alone when its ball asks. So every flag is what casting its ray alone at that moment
/// gives, only sooner.
/// </summary>
public sealed class SightRays
{
    private readonly FanContainer _fans;
    private readonly List<BallRayCast> _balls = new();
    private RayQuery[] _rays = [];
    private RaycastHit[] _hits = [];
    private long _castAt = -1;

    internal SightRays(FanContainer fans) => _fans = fans;

    /// <summary>Off, every ray is cast alone in its ball's step moment: the plain way the batch
    /// is measured and tested against. The flags are the same either way.</summary>
    public bool Batched { get; set; } = true;

    internal void Join(BallRayCast ball)
    {
        ball.SightRow = -1;
        _balls.Add(ball);
    }

    internal void Leave(BallRayCast ball) => ReferenceList.RemoveFirst(_balls, ball);

    /// <summary>Writes <paramref name="ball"/>'s flags for this step.</summary>
    internal void Refresh(BallRayCast ball)
    {
        var roots = _fans.fan_roots;
        if (roots.Count == 0) return;
        if (!Batched)
        {
            for (var i = 0; i < roots.Count; i++) ball.fan_ray_hit[i] = CastAlone(ball, RayOf(ball, roots[i]));
            return;
        }

        var version = Physics.QueryVersion;
        if (version != _castAt)
        {
            CastBatch(roots);
            _castAt = version;
        }
        var row = ball.SightRow;
        for (var i = 0; i < roots.Count; i++)
        {
            var ray = RayOf(ball, roots[i]);
            if (row < 0 || !SameRay(ray, _rays[row + i]))
            {
                ball.fan_ray_hit[i] = CastAlone(ball, ray);
                continue;
            }
            // What the ball's own cast would have left in its scratch record.
            if (ray.Direction != Vector3.Zero) ball.raycast = _hits[row + i];
            ball.fan_ray_hit[i] = ray.Direction != Vector3.Zero && SeesFan(_hits[row + i]);
        }
        // Each row serves one moment: a second ask in the same step casts afresh.
        ball.SightRow = -1;
    }

    private void CastBatch(List<FanRoot> roots)
    {
        var fans = roots.Count;
        var needed = _balls.Count * fans;
        if (_rays.Length < needed)
        {
            // Grown while the level loads its balls, and only ever grown, so steps allocate nothing.
            _rays = new RayQuery[needed];
            _hits = new RaycastHit[needed];
        }
        var count = 0;
        for (var b = 0; b < _balls.Count; b++)
        {
            var ball = _balls[b];
            if (!ball.IsActiveAndEnabled || ball.fan_ray_hit.Count != fans)
            {
                ball.SightRow = -1;
                continue;
            }
            ball.SightRow = count;
            for (var i = 0; i < fans; i++) _rays[count++] = RayOf(ball, roots[i]);
        }
        Physics.RaycastBatch(_rays.AsSpan(0, count), _hits.AsSpan(0, count));
    }

    /// <summary>The ray from the ball to a fan unit's root: the offset turned by the ball's own
    /// rotation, of unit length (zero when the ball sits at the root, which sees nothing).</summary>
    private static RayQuery RayOf(BallRayCast ball, FanRoot root)
    {
        var t = ball.Transform;
        var origin = t.Position;
        var direction = t.TransformDirection(root.Transform.Position - origin);
        var unit = direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(direction);
        return new RayQuery(origin, unit, BallRayCast.SightRange, BallRayCast.SightLayerMask);
    }

    private static bool CastAlone(BallRayCast ball, in RayQuery ray) =>
        ray.Direction != Vector3.Zero
        && Physics.Raycast(ray.Origin, ray.Direction, out ball.raycast, ray.MaxDistance, ray.LayerMask)
        && SeesFan(ball.raycast);

    private static bool SeesFan(in RaycastHit hit) =>
        hit.Collider is { } collider && collider.SceneObject.CompareTag(BallRayCast.FanRayTargetTag);

    // Bit for bit: -0 and 0 compare equal but can send a ray down another side of a box.
    private static bool SameRay(in RayQuery a, in RayQuery b) =>
        SameBits(a.Origin, b.Origin) && SameBits(a.Direction, b.Direction);

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
