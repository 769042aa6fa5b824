using System.Text;
using System.Text.Json;

namespace TamberSDK;

/// <summary>
/// Writes one line of the event journal (a JSON object) as a short line for the screen: the
/// real time with two decimals, the service, the event, then the other fields as
/// <c>name=value</c> in their order ("2.60  ads interstitial_loaded  adUnitId=4f1e… revenue=0.01").
/// The frame number is left out; a nested value shows as <c>{…}</c> or <c>[…]</c>. It reads
/// the line through a byte buffer it keeps, so writing allocates nothing; a line that is no
/// JSON object, or too long for the buffer, is written as it is.
/// </summary>
internal sealed class JournalLineText
{
    private const string Ellipsis = "\u2026";

    private readonly byte[] _utf8;

    public JournalLineText(int maxLineBytes = 4096) => _utf8 = new byte[maxLineBytes];

    public void Write(string line, ref CharWriter into)
    {
        if (!Encoding.UTF8.TryGetBytes(line, _utf8, out var length) || !TryWrite(_utf8.AsSpan(0, length), ref into)) into.Append(line);
    }

    private static bool TryWrite(ReadOnlySpan<byte> json, ref CharWriter into)
    {
        var start = into.Length;
        try
        {
            if (!TryWriteHead(json, ref into)) return false;
            WriteFields(json, ref into);
            return true;
        }
        catch (JsonException)
        {
            into.Truncate(start);
            return false;
        }
    }

    // time, service and event, wherever they sit in the object.
    private static bool TryWriteHead(ReadOnlySpan<byte> json, ref CharWriter into)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
        ReadOnlySpan<byte> service = default, name = default;
        var time = double.NaN;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.ValueSpan;
            reader.Read();
            if (key.SequenceEqual("service"u8) && reader.TokenType == JsonTokenType.String) service = reader.ValueSpan;
            else if (key.SequenceEqual("event"u8) && reader.TokenType == JsonTokenType.String) name = reader.ValueSpan;
            else if (key.SequenceEqual("time"u8) && reader.TokenType == JsonTokenType.Number) reader.TryGetDouble(out time);
            else reader.Skip();
        }
        if (!double.IsNaN(time))
        {
            into.Append(time, 2);
            into.Append("  ");
        }
        WriteAscii(service, ref into);
        into.Append(' ');
        WriteAscii(name, ref into);
        return true;
    }

    private static void WriteFields(ReadOnlySpan<byte> json, ref CharWriter into)
    {
        var reader = new Utf8JsonReader(json);
        reader.Read();
        var first = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.ValueSpan;
            reader.Read();
            if (key.SequenceEqual("service"u8) || key.SequenceEqual("event"u8) || key.SequenceEqual("time"u8) || key.SequenceEqual("frame"u8))
            {
                reader.Skip();
                continue;
            }
            into.Append(first ? "  " : " ");
            first = false;
            WriteAscii(key, ref into);
            into.Append('=');
            WriteValue(ref reader, ref into);
            if (into.Full) return;
        }
    }

    private static void WriteValue(ref Utf8JsonReader reader, ref CharWriter into)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                WriteString(ref reader, ref into);
                break;
            case JsonTokenType.StartObject:
                into.Append("{" + Ellipsis + "}");
                reader.Skip();
                break;
            case JsonTokenType.StartArray:
                into.Append("[" + Ellipsis + "]");
                reader.Skip();
                break;
            default:
                // Numbers, true, false and null are ASCII as written.
                WriteAscii(reader.ValueSpan, ref into);
                break;
        }
    }

    // The text unescaped (the journal writes "…" and quotes as \u escapes), through a stack
    // buffer: an unescaped string is never longer in characters than its UTF-8 bytes.
    private static void WriteString(ref Utf8JsonReader reader, ref CharWriter into)
    {
        Span<char> text = stackalloc char[256];
        if (reader.ValueSpan.Length > text.Length)
        {
            into.Append(Ellipsis);
            return;
        }
        into.Append(text[..reader.CopyString(text)]);
    }

    private static void WriteAscii(ReadOnlySpan<byte> bytes, ref CharWriter into)
    {
        for (var i = 0; i < bytes.Length; i++) into.Append(bytes[i] < 0x80 ? (char)bytes[i] : '?');
    }
}
