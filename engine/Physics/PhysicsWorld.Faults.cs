using System.Globalization;
using System.Numerics;
using Engine.Logging;

namespace Engine.Physics;

/// <summary>
/// What the world does with input it cannot simulate, so that one bad body never stops the
/// game or vanishes without a word: a collider too large for the library's tree, or a body whose
/// pose is not a number, is switched off and reported once, naming its object; any other
/// exception the library throws inside a step is contained, reported once, and the step is let go.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The largest extent (edge, diameter or length, after the object's scale) a collider
    /// may have; the library's tree refuses boxes about a hundred times larger.</summary>
    public const float MaxShapeExtent = 1e6f;

    // Written only when something has gone wrong, so the steady step allocates nothing here.
    private HashSet<string>? _reportedStepFaults;

    /// <summary>Faults contained so far: colliders and bodies switched off, and library
    /// exceptions caught in steps.</summary>
    public int FaultCount { get; private set; }

    private bool Fits(Collider c, Vector3 scale)
    {
        var extent = c.ExtentFor(scale);
        if (float.IsFinite(extent) && extent <= MaxShapeExtent && IsFinite(c.Transform.Position)) return true;
        var why = float.IsFinite(extent) && extent > MaxShapeExtent
            ? string.Create(CultureInfo.InvariantCulture, $"it is {extent:G3} across after its object's scale, more than the {MaxShapeExtent:G3} the physics world takes")
            : "its size or position is not a number";
        SwitchOff(c, why);
        return false;
    }

    private void SwitchOff(Collider c, string why)
    {
        FaultCount++;
        c.Enabled = false;
        Log.Error($"The {c.GetType().Name} on '{c.SceneObject.Name}' was switched off: {why}.");
    }

    /// <summary>A body whose position is no longer finite takes its object out of play.</summary>
    private void SwitchOff(Rigidbody rb, Vector3 position)
    {
        FaultCount++;
        rb.SceneObject.SetActive(false);
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"The body of '{rb.SceneObject.Name}' reached a position that is not finite ({position.X}, {position.Y}, {position.Z}); its object was switched off."));
    }

    private void ReportStepFault(Exception ex)
    {
        FaultCount++;
        var key = ex.GetType().FullName + ": " + ex.Message;
        if (!(_reportedStepFaults ??= new()).Add(key)) return;
        Log.Error($"{ex.GetType().Name} in the physics world's step: {ex.Message} (the step was let go; this is reported once)\n{ex.StackTrace}");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
