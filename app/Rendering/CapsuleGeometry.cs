using System.Numerics;

namespace App.Rendering;

/// <summary>
/// A capsule of diameter 1 and overall height 2 along Y, centred on the origin: two
/// hemispheres joined by a cylinder of height 1. Raylib has no capsule generator, so this
/// builds the vertex data; faces wind counter-clockwise seen from outside.
/// </summary>
public static class CapsuleGeometry
{
    public const float Radius = 0.5f;
    public const float HalfCylinder = 0.5f;

    public sealed record Data(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices);

    /// <param name="slices">Segments around the axis.</param>
    /// <param name="capRings">Rings from a pole to the equator on each end.</param>
    public static Data Build(int slices = 40, int capRings = 12)
    {
        if (slices < 3 || capRings < 1) throw new ArgumentOutOfRangeException(nameof(slices), "A capsule needs at least 3 slices and 1 ring per cap.");
        // Rings from top pole to bottom pole; the equator appears twice (top and bottom of
        // the cylinder) so the cylinder's band has its own straight normals.
        var rings = 2 * (capRings + 1);
        var columns = slices + 1;
        var positions = new Vector3[rings * columns];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var totalHeight = 2 * (Radius + HalfCylinder);
        for (var r = 0; r < rings; r++)
        {
            var topHalf = r <= capRings;
            var k = topHalf ? r : r - 1;
            var theta = MathF.PI * k / (2 * capRings);
            var ny = MathF.Cos(theta);
            var ringRadius = MathF.Sin(theta);
            var centreY = topHalf ? HalfCylinder : -HalfCylinder;
            for (var s = 0; s < columns; s++)
            {
                var phi = 2 * MathF.PI * s / slices;
                var n = new Vector3(ringRadius * MathF.Cos(phi), ny, -ringRadius * MathF.Sin(phi));
                var p = n * Radius + new Vector3(0, centreY, 0);
                var i = r * columns + s;
                positions[i] = p;
                normals[i] = n;
                uvs[i] = new Vector2((float)s / slices, (Radius + HalfCylinder - p.Y) / totalHeight);
            }
        }

        var indices = new List<ushort>();
        for (var r = 0; r < rings - 1; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(r * columns + s);
                var b = (ushort)((r + 1) * columns + s);
                var c = (ushort)((r + 1) * columns + s + 1);
                var d = (ushort)(r * columns + s + 1);
                if (r != 0) indices.AddRange([a, b, d]);               // no sliver at the top pole
                if (r != rings - 2) indices.AddRange([d, b, c]);       // nor at the bottom one
            }
        }
        return new Data(positions, normals, uvs, indices.ToArray());
    }
}
