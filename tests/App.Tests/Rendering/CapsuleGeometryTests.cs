/*
 * Checks the mesh from CapsuleGeometry.Build at a fine and a very coarse subdivision: triangle
 * winding, overall size and unit normals.
 */
using System.Numerics;
using App.Rendering;

namespace App.Tests.Rendering;

public sealed class CapsuleGeometryTests
{
    [Theory]
    [InlineData(40, 12)]
    [InlineData(3, 1)]
    public void Faces_wind_outwards_and_the_shape_is_diameter_1_height_2(int slices, int rings)
    {
        var data = CapsuleGeometry.Build(slices, rings);

        Assert.Equal(0, data.Indices.Length % 3);
        for (var i = 0; i < data.Indices.Length; i += 3)
        {
            var a = data.Positions[data.Indices[i]];
            var b = data.Positions[data.Indices[i + 1]];
            var c = data.Positions[data.Indices[i + 2]];
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area, so near zero means a degenerate
            // triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"triangle {i / 3} is degenerate");
            // Outward is measured from the nearest point of the capsule's inner axis, which runs
            // from y −0.5 to 0.5. A centroid at y 0.8 is compared with (0, 0.5, 0), the centre of
            // the upper cap.
            var outward = (a + b + c) / 3 - new Vector3(0, Math.Clamp((a.Y + b.Y + c.Y) / 3, -0.5f, 0.5f), 0);
            Assert.True(Vector3.Dot(face, outward) > 0, $"triangle {i / 3} faces inwards");
        }

        var min = data.Positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = data.Positions.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        Assert.Equal(-1f, min.Y, 4);
        Assert.Equal(1f, max.Y, 4);
        Assert.Equal(0.5f, data.Positions.Max(p => new Vector2(p.X, p.Z).Length()), 4);
        Assert.All(data.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }
}
