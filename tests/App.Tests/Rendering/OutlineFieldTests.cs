using App.Rendering;

namespace App.Tests.Rendering;

public sealed class OutlineFieldTests
{
    private const int Size = 41;

    [Theory]
    // distance from the covered pixel's centre -> expected outline coverage (radius 5)
    [InlineData(0, 0, 255)]
    [InlineData(3, 0, 255)]
    [InlineData(3, 3, 255)]     // 4.24 away: still inside a round outline
    [InlineData(5, 0, 255)]
    [InlineData(4, 4, 87)]      // 5.66 away: on the one-pixel soft edge
    [InlineData(6, 0, 0)]
    [InlineData(5, 5, 0)]       // 7.07 away: a square outline would cover it
    [InlineData(12, 0, 0)]
    public void The_outline_is_round_with_a_soft_edge(int dx, int dy, int expected)
    {
        var coverage = new byte[Size * Size];
        coverage[Index(20, 20)] = 255;

        var outline = OutlineField.Grow(coverage, Size, Size, radius: 5);

        Assert.InRange(outline[Index(20 + dx, 20 + dy)], Math.Max(0, expected - 1), Math.Min(255, expected + 1));
        Assert.Equal(outline[Index(20 + dx, 20 + dy)], outline[Index(20 - dy, 20 - dx)]);
    }

    [Fact]
    public void The_distance_is_to_the_nearest_glyph_pixel_across_the_whole_atlas()
    {
        var coverage = new byte[Size * Size];
        coverage[Index(2, 2)] = 255;
        coverage[Index(38, 30)] = 200;
        coverage[Index(20, 20)] = 90;   // under half covered: faint, not part of the glyph's body

        var outline = OutlineField.Grow(coverage, Size, Size, radius: 3);

        Assert.Equal(255, outline[Index(4, 4)]);
        Assert.Equal(255, outline[Index(38, 33)]);
        Assert.Equal(90, outline[Index(20, 20)]);   // keeps its own coverage
        Assert.Equal(0, outline[Index(20, 10)]);
        Assert.Equal(0, outline[Index(22, 20)]);
    }

    private static int Index(int x, int y) => y * Size + x;
}
