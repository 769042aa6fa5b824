/*
 * Compares the journal's own line writer with System.Text.Json, which serves as the reference: a
 * map is written by both and the texts must be identical. Values that JSON cannot represent must
 * fail in both with the same exception type.
 */
namespace Platform.Tests.Journal;

/// <summary>The journal writes its lines itself; a tool that reads them must find the text the
/// general-purpose serializer gives for the same map, escaping and number forms included.</summary>
public sealed class JournalLineTests
{
    /// <summary>
    /// The label doubles as the event name in the written map. Several values have forms that are
    /// easy to get wrong: the enum is written as its number, 5, the bytes as the base64 string
    /// "AQID", the decimal keeps its trailing zero as 0.30, and negative zero keeps its sign.
    /// </summary>
    public static TheoryData<string, object?> Values() => new()
    {
        { "plain text", "interstitial-1" },
        { "text that needs escaping", "quote \" back\\slash <tag> & 'apos' é 🎈 \n\t\u0001" },
        { "empty text", "" },
        { "null", null },
        { "true", true },
        { "false", false },
        { "int", -42 },
        { "int extremes", int.MinValue },
        { "long", 1234567890123L },
        { "float with a short form", 0.1f },
        { "float", 3.4028235e38f },
        { "tiny float", 1e-7f },
        { "double", Math.Round(12.345678, 4) },
        { "large double", 1e300 },
        { "negative zero", -0.0 },
        { "decimal", 0.30m },
        { "enum", DayOfWeek.Friday },
        { "short", (short)7 },
        { "list", new List<string> { "a", "b" } },
        { "bytes", new byte[] { 1, 2, 3 } },
        {
            "nested map", new Dictionary<string, object?>
            {
                ["level"] = 3, ["name"] = "Tug", ["inner"] = new Dictionary<string, object?> { ["x"] = 1.5 }, ["none"] = null,
            }
        },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ALineReadsAsTheSerializerWouldWriteIt(string what, object? value)
    {
        // The last key holds a non-ASCII letter and angle brackets, so escaping is checked in keys
        // as well as values.
        var fields = new Dictionary<string, object?> { ["service"] = "test", ["event"] = what, ["value"] = value, ["naïve <key>"] = 1 };
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(fields), JournalLine.Write(fields));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANumberJsonCannotHoldIsRefusedAsBefore(object value)
    {
        var fields = new Dictionary<string, object?> { ["value"] = value };
        // ThrowsAny accepts derived exceptions, so the exact types are compared afterwards.
        var before = Assert.ThrowsAny<Exception>(() => System.Text.Json.JsonSerializer.Serialize(fields));
        var now = Assert.ThrowsAny<Exception>(() => JournalLine.Write(fields));
        Assert.Equal(before.GetType(), now.GetType());
    }
}
