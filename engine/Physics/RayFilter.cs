using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// What a ray cast asks of each candidate shape: its layer against the ray's mask, trigger
/// volumes when queries skip them, and no shape the ray starts inside. The state of the ray
/// being cast lives in this object, so each thread that casts owns one, and the delegates are
/// made once so that a ray allocates nothing.
/// </summary>
internal sealed class RayFilter
{
    public readonly DynamicTree.RayCastFilterPre Pre;
    public readonly DynamicTree.RayCastFilterPost Post;
    public int LayerMask;
    public bool HitsTriggers;

    public RayFilter()
    {
        Pre = Accepts;
        Post = KeepsHit;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (ColliderShapes.Of(proxy) is not { } c) return false;
        if ((LayerMask & (1 << c.SceneObject.Layer)) == 0) return false;
        return HitsTriggers || !c.isTrigger;
    }

    // A ray from inside a shape meets it at once; that shape is not what the ray hits.
    private static bool KeepsHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
