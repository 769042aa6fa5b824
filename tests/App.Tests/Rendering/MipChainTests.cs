using App.Rendering;

namespace App.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1024, 1024, 11)]
    [InlineData(8, 2, 4)]
    [InlineData(5, 3, 3)]
    public void LevelsGoDownToOnePixel(int width, int height, int levels) => Assert.Equal(levels, MipChain.Levels(width, height));

    [Fact]
    public void EachLevelAveragesTheOneAboveChannelByChannel()
    {
        // 4 × 2: red where the glyph's outline is, alpha (coverage) only on the left; the outline
        // must come through the levels whatever the alpha, as the label shader reads it alone.
        byte[] top =
        [
            255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 0, 0, 255, 0, 0, 0,
            255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        ];
        var levels = MipChain.Levels(4, 2);
        var pixels = new byte[MipChain.Bytes(4, 2, levels)];
        top.CopyTo(pixels, 0);
        MipChain.Fill(pixels, 4, 2, levels);

        Assert.Equal(3, levels);
        Assert.Equal(8 * 4 + 2 * 4 + 1 * 4, pixels.Length);
        Assert.Equal(new byte[] { 255, 0, 0, 128, 64, 0, 0, 0 }, pixels[32..40]);
        Assert.Equal(new byte[] { 160, 0, 0, 64 }, pixels[40..44]);
    }
}
