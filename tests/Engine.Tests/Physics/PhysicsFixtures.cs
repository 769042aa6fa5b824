using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>Bodies and probes the physics tests build their worlds from.</summary>
internal static class PhysicsFixtures
{
    public const float Step = 0.02f;

    public static Rigidbody Ball(string name, Vector3 position, float mass = 1f, float radius = 0.5f)
    {
        var obj = new SceneObject(name) { Tag = "Ball" };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().radius = radius;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.useGravity = false;
        rb.angularDamping = 0f;
        return rb;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A host with no gravity; every test sets up what it needs.</summary>
    public static TestHost WeightlessHost()
    {
        var host = new TestHost();
        Physics.Gravity = Vector3.Zero;
        return host;
    }

    /// <summary>Runs frames until exactly <paramref name="steps"/> more physics steps have run.</summary>
    public static void RunSteps(this TestHost t, int steps)
    {
        var counter = StepCounter.Ensure();
        var target = counter.Steps + steps;
        while (counter.Steps < target) t.Host.Advance(1, Step);
    }
}

/// <summary>Counts the physics steps the host has run.</summary>
internal sealed class StepCounter : Component
{
    public int Steps;

    public static StepCounter Ensure() =>
        GameHost.Current.FindSingle<StepCounter>() ?? new SceneObject("step counter").AddComponent<StepCounter>();

    protected internal override void OnPhysicsStep() => Steps++;
}

/// <summary>Writes down every contact and trigger moment of its object.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<string> Events = new();
    public readonly List<Vector3> Normals = new();

    protected internal override void OnCollisionStarted(Collision collision)
    {
        Events.Add($"start:{collision.OtherObject.Name}");
        Normals.Add(collision.Normal);
    }

    protected internal override void OnTriggerEntered(Collider other) => Events.Add($"enter:{other.SceneObject.Name}");

    protected internal override void OnTriggerLeft(Collider other) => Events.Add($"leave:{other.SceneObject.Name}");
}
