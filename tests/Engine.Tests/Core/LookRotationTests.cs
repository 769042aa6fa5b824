/*
 * Checks the rotation that LookRotation.Along builds from a forward and an up direction, by
 * turning the unit axes with it and comparing where they land.
 */
using System.Numerics;
using Engine.Core;
using static Engine.Tests.NearAssertions;

namespace Engine.Tests.Core;

public class LookRotationTests
{
    /// <summary>
    /// The expected up is the requested one with its part along forward removed, then normalised.
    /// For forward (0, 1, 1) and up Y that part is (0, 0.5, 0.5), which leaves (0, 0.5, -0.5).
    /// Lengths such as 5 or 3 show that only direction matters.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Cases => new()
    {
        // forward, up asked for, up expected
        { new Vector3(0, 0, 1), Vector3.UnitY, Vector3.UnitY },
        { new Vector3(0, 0, -5), Vector3.UnitY, Vector3.UnitY },
        { new Vector3(3, 0, 0), Vector3.UnitY, Vector3.UnitY },
        { new Vector3(0, 1, 1), Vector3.UnitY, Vector3.Normalize(new Vector3(0, 1, -1)) },
        { new Vector3(1, 0, 0), Vector3.UnitZ, Vector3.UnitZ },
        // Along up itself: −Z stands in; along Z with up Z: +Y does.
        { new Vector3(0, 2, 0), Vector3.UnitY, -Vector3.UnitZ },
        { new Vector3(0, -2, 0), Vector3.UnitY, -Vector3.UnitZ },
        { new Vector3(0, 0, 2), Vector3.UnitZ, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ForwardPointsAlongTheDirectionAndUpStaysAsCloseToUpAsItCan(Vector3 forward, Vector3 up, Vector3 expectedUp)
    {
        var q = LookRotation.Along(forward, up);

        AssertNear(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(expectedUp, Vector3.Transform(Vector3.UnitY, q));
        // A proper rotation: right-handed, never a mirror.
        AssertNear(Vector3.Cross(Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q)), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void AZeroForwardGivesTheIdentity() =>
        Assert.Equal(Quaternion.Identity, LookRotation.Along(Vector3.Zero, Vector3.UnitY));
}
