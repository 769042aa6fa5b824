using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Writes one journal entry as a line of JSON, the same text the reflection-based serializer
/// gives for a map of names to values. The values the services journal (texts, numbers,
/// switches, nested maps) are written straight to a <see cref="Utf8JsonWriter"/>:
/// the serializer's first use builds its metadata by reflection, which cost the first entry of
/// a run (the ad SDK's "initialize", in the start scene) tens of milliseconds. Any other kind
/// of value still goes through the serializer, as its own type.
/// </summary>
internal static class JournalLine
{
    // As deep as the serializer goes by default, so a map that holds itself is refused, not followed for ever.
    private const int MaxDepth = 64;

    public static string Write(IReadOnlyDictionary<string, object?> fields)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { MaxDepth = MaxDepth }))
        {
            WriteMap(writer, fields);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteMap(Utf8JsonWriter writer, IReadOnlyDictionary<string, object?> fields)
    {
        writer.WriteStartObject();
        foreach (var (name, value) in fields)
        {
            writer.WritePropertyName(name);
            WriteValue(writer, value);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case int n: writer.WriteNumberValue(n); break;
            case long n: writer.WriteNumberValue(n); break;
            // NaN and the infinities go to the serializer, which refuses them as it always did.
            case float n when float.IsFinite(n): writer.WriteNumberValue(n); break;
            case double n when double.IsFinite(n): writer.WriteNumberValue(n); break;
            case decimal n: writer.WriteNumberValue(n); break;
            case IReadOnlyDictionary<string, object?> map: WriteMap(writer, map); break;
            default: JsonSerializer.Serialize(writer, value, value.GetType()); break;
        }
    }
}
