using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The current host's physics world, as components use it.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer that pointer rays pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    private static PhysicsWorld World => GameHost.Current.PhysicsWorld;

    /// <summary>The one global gravity; a change takes effect in the next step to run (the
    /// current one when set in a per-step moment).</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether ray casts can hit trigger volumes (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Casts a ray; see <see cref="PhysicsWorld.Raycast"/>. Layer n is bit n of the mask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Casts a batch of rays across the machine's cores; see
    /// <see cref="PhysicsWorld.RaycastBatch"/>. For a caller with many rays a step: the results
    /// are those of casting each with <see cref="Raycast"/>, in less time.</summary>
    public static int RaycastBatch(ReadOnlySpan<RayQuery> rays, Span<RaycastHit> hits) =>
        World.RaycastBatch(rays, hits);

    /// <summary>Changes whenever what ray casts see may have changed; see
    /// <see cref="PhysicsWorld.QueryVersion"/>.</summary>
    public static long QueryVersion => World.QueryVersion;

    /// <summary>Brings the world up to date with the scene at once (transforms set by code,
    /// objects switched on or off) instead of at the next step or query.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
