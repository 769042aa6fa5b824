using System.Numerics;
using Jitter2.Collision;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The filter of rays cast one by one, on the thread that runs the host.
    private readonly RayFilter _rayFilter = new();

    private long _syncedAtFrame = -1;
    private long _syncedAtStep = -1;
    private long _queryVersion;

    /// <summary>
    /// Changes whenever what ray casts see may have changed: after every step, and whenever
    /// code's changes to the scene are brought into the world for a query. Casts made at the
    /// same version see the same world, so a caller may cast rays once and reuse the results
    /// for as long as the version and the rays stay the same.
    /// </summary>
    public long QueryVersion
    {
        get
        {
            EnsureQueriesSeeScene();
            return _queryVersion;
        }
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer
    /// whose bit is set in <paramref name="layerMask"/>. A collider that contains the origin is
    /// not hit. Queries see the world as of the last step, brought up to date once per step
    /// and once per frame with what code has changed.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, QueriesHitTriggers);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>, but this
    /// cast alone hits or skips trigger volumes as <paramref name="hitTriggers"/> says,
    /// whatever <see cref="QueriesHitTriggers"/> is.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        if (!CanHit(direction, maxDistance))
        {
            hit = default;
            return false;
        }
        EnsureQueriesSeeScene();
        _rayFilter.HitsTriggers = hitTriggers;
        return Cast(_world.DynamicTree, _rayFilter, new RayQuery(origin, direction, maxDistance, layerMask), out hit);
    }

    private void EnsureQueriesSeeScene()
    {
        if (_syncedAtFrame != _host.Time.FrameCount || _syncedAtStep != _stepsTaken) SyncScene(_host.Time.PhysicsStep);
    }

    private void InvalidateQueries() => _syncedAtFrame = -1;

    private static bool CanHit(Vector3 direction, float maxDistance) => direction.Length() > 0 && maxDistance > 0;

    /// <summary>One ray against the tree. It only reads the world, and all the state of the ray
    /// is in <paramref name="filter"/>, so threads with a filter each may cast at once.</summary>
    internal static bool Cast(DynamicTree tree, RayFilter filter, in RayQuery ray, out RaycastHit hit)
    {
        hit = default;
        var length = ray.Direction.Length();
        if (!(length > 0) || !(ray.MaxDistance > 0)) return false;

        var unit = ray.Direction / length;
        filter.LayerMask = ray.LayerMask;
        var reach = float.IsFinite(ray.MaxDistance) ? ray.MaxDistance : float.MaxValue;
        if (!tree.RayCast(ray.Origin.ToJitter(), unit.ToJitter(), reach, filter.Pre, filter.Post, out var proxy, out var normal, out var lambda))
        {
            return false;
        }
        hit = new RaycastHit
        {
            Collider = ColliderShapes.Of(proxy)!,
            Point = ray.Origin + unit * lambda,
            Normal = normal.ToEngine(),
            Distance = lambda,
        };
        return true;
    }
}
