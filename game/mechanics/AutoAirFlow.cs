using Engine.Core;
using Engine.Physics;

namespace MergeGame.Mechanics;

/// <summary>
/// An air current: a trigger volume that pushes every ball inside it away from its centre
/// (towards it for a negative force) with the same force everywhere, whatever the fans do. A
/// ball that enters has its <see cref="BallBehavior"/> switched off for good, which stops its
/// per-frame label refresh; it still merges (and a merge writes the new number) and still takes
/// fan pushes.
/// </summary>
public sealed class AutoAirFlow : Component
{
    public float base_force;

    /// <summary>The balls' bodies inside the volume, in order of entry.</summary>
    public List<Rigidbody> bodies = new(16);

    protected override void OnTriggerEntered(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(BallBehavior.BallTag)) return;
        bodies.Add(obj.GetComponent<Rigidbody>()!);
        obj.GetComponent<BallBehavior>()!.Enabled = false;
    }

    protected override void OnTriggerLeft(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(BallBehavior.BallTag)) return;
        ReferenceList.RemoveFirst(bodies, obj.GetComponent<Rigidbody>()!);
    }

    protected override void OnPhysicsStep()
    {
        var centre = Transform.Position;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.AddForce(Directions.Normalize(body.Position - centre) * base_force, ForceMode.Force);
        }
    }
}
