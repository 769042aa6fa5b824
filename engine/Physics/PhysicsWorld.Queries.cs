using System.Numerics;
using Jitter2.Collision;

namespace Engine;

public sealed partial class PhysicsWorld
{
    // The filters are made once; per-ray state lives in fields, so a ray allocates nothing.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayLayerMask;
    private bool _rayHitsTriggers;

    private long _syncedAtFrame = -1;
    private long _syncedAtStep = -1;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer
    /// whose bit is set in <paramref name="layerMask"/>. A collider that contains the origin is
    /// not hit. Queries see the world as of the last step, brought up to date once per step
    /// and once per frame with what code has changed.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0) || !(maxDistance > 0)) return false;
        if (_syncedAtFrame != _host.Time.FrameCount || _syncedAtStep != _stepsTaken) SyncScene(_host.Time.PhysicsStep);

        var unit = direction / length;
        _rayLayerMask = layerMask;
        _rayHitsTriggers = QueriesHitTriggers;
        var reach = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), reach, _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
        {
            return false;
        }
        hit = new RaycastHit
        {
            Collider = ((IColliderShape)proxy!).Collider,
            Point = origin + unit * lambda,
            Normal = normal.ToEngine(),
            Distance = lambda,
        };
        return true;
    }

    private void InvalidateQueries() => _syncedAtFrame = -1;

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var c = shape.Collider;
        if ((_rayLayerMask & (1 << c.SceneObject.Layer)) == 0) return false;
        return _rayHitsTriggers || !c.isTrigger;
    }

    // A ray from inside a shape meets it at once; that shape is not what the ray hits.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
