/*
 * Converts colours to and from JSON number arrays, leaving the token checks to JsonNumberArray and
 * judging only how many numbers came back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Fraymont.GameMain;

/// <summary>Reads and writes a colour as [r, g, b, a] in 0..1; [r, g, b] is read as opaque.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Four slots cap the length: a fifth number makes the helper throw, so the last switch arm
        // sees only 0, 1 or 2.
        Span<float> values = stackalloc float[4];
        var count = JsonNumberArray.Read(ref reader, values, "a colour [r, g, b, a]");
        return count switch
        {
            3 => new Color(values[0], values[1], values[2]),
            4 => new Color(values[0], values[1], values[2], values[3]),
            _ => throw new JsonException($"A colour is [r, g, b, a] or [r, g, b]; found {count} numbers."),
        };
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Alpha is written every time, so a colour read from three numbers is written back as
        // four.
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}
