using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Mechanics;

/// <summary>Put on a ball before its <c>BallBehavior</c>: notes where both balls were when a
/// contact started, before the merge moves anything.</summary>
internal sealed class ContactProbe : Engine.Core.Component
{
    public readonly List<(Vector3 Self, Vector3 Other)> Contacts = new();

    protected override void OnCollisionStarted(Collision collision) =>
        Contacts.Add((Transform.Position, collision.OtherObject.Transform.Position));
}
