/*
 * Runs JournalLineText over single journal lines, writing through a CharWriter on a stack buffer,
 * and compares the characters that come out. The theory has room for its whole result, while the
 * last test uses a buffer smaller than the value it has to show.
 */
namespace TamberSDK.Tests.Inspector;

/// <summary>A journal line, as the journal writes it, turned into one short line for the screen.</summary>
public sealed class JournalLineTextTests
{
    /// <summary>
    /// Service comes before event whatever their order in the JSON, frame is dropped, and the time
    /// is rounded to two decimals, so 0.9167 gives 0.92. Without a time the line starts at the
    /// service. Text that does not parse, such as the cut line, comes out unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"service":"ads","event":"initialize","frame":0,"time":0,"sdkKey":"xyZm\u2026(86)"}""", "0.00  ads initialize  sdkKey=xyZm…(86)")]
    [InlineData("""{"service":"ads","event":"interstitial_loaded","frame":155,"time":2.6,"adUnitId":"4f1e","network":"BreezeHouse","revenue":0.01196}""",
        "2.60  ads interstitial_loaded  adUnitId=4f1e network=BreezeHouse revenue=0.01196")]
    [InlineData("""{"service":"ads","event":"banner_background_color","frame":54,"time":0.9167,"color":[1,1,1,1],"extra":{"a":1}}""",
        "0.92  ads banner_background_color  color=[…] extra={…}")]
    [InlineData("""{"service":"test","event":"note","text":"say \"hi\"","ok":true,"gone":null}""", "test note  text=say \"hi\" ok=true gone=null")]
    [InlineData("""{"event":"tick","service":"test","time":12.345}""", "12.35  test tick")]
    [InlineData("not json at all", "not json at all")]
    [InlineData("""{"service":"ads","event":"cut""", """{"service":"ads","event":"cut""")]
    public void Writes_the_time_service_event_and_the_other_fields_in_order(string line, string expected)
    {
        var text = new JournalLineText();
        Span<char> buffer = stackalloc char[256];
        var w = new CharWriter(buffer);

        text.Write(line, ref w);

        Assert.Equal(expected, w.Written.ToString());
    }

    [Fact]
    public void A_value_too_long_to_show_stands_as_an_ellipsis()
    {
        var line = $$"""{"service":"test","event":"long","text":"{{new string('x', 300)}}"}""";
        var text = new JournalLineText();
        // The 16 characters up to "text=" and the ellipsis fit into 40, but the 300 of the value
        // cannot.
        Span<char> buffer = stackalloc char[40];
        var w = new CharWriter(buffer);

        text.Write(line, ref w);

        Assert.Equal("test long  text=…", w.Written.ToString());
    }
}
