using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A text rewritten from characters (numbers that change every frame) shows them,
/// reads back as a string, and gives way to a string set later, without allocating once its
/// buffer is big enough.</summary>
public class TextBufferTests
{
    [Fact]
    public void CharactersShowUntilAStringReplacesThemAndEitherWayReadsBackAsTheString()
    {
        var text = new Text { text = "scene" };

        Assert.True(text.SetText("12.5 s"));
        Assert.Equal("12.5 s", text.Content.ToString());
        Assert.Equal("12.5 s", text.text);
        Assert.False(text.SetText("12.5 s"));

        text.text = "from code";
        Assert.Equal("from code", text.Content.ToString());
        Assert.True(text.SetText("3"));
        Assert.Equal("3", text.text);
        Assert.False(text.SetText("3"), "the string read back is the same text, so nothing changes");

        text.text = null!;
        Assert.Equal("", text.text);
        Assert.True(text.Content.IsEmpty);
    }

    [Fact]
    public void RewritingWithinTheLongestTextSoFarAllocatesNothing()
    {
        var text = new Text();
        text.SetText("interstitials in 15.0 s");
        Span<char> digits = stackalloc char[8];

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var tenths = 150; tenths > 0; tenths--)
        {
            tenths.TryFormat(digits, out var n);
            text.SetText(digits[..n]);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("1", text.Content.ToString());
    }
}
