using Engine.Physics;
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
    public void RewritingWithinTheCapacityAllocatesNothing()
    {
        var text = new Text();
        text.SetText("150");
        text.EnsureCapacity(32);
        Assert.Equal("150", text.Content.ToString());
        Span<char> line = stackalloc char[32];

        var meter = AllocationMeter.Start();
        for (var tenths = 150; tenths > 0; tenths--)
        {
            "interstitials in ".CopyTo(line);
            tenths.TryFormat(line[17..], out var n);
            text.SetText(line[..(17 + n)]);
        }
        var allocated = meter.Read().Total;

        Assert.Equal(0, allocated);
        Assert.Equal("interstitials in 1", text.Content.ToString());
    }
}
