/*
 * Lets System.Text.Json store a Vector2 as a bare array such as [1.5, -2], x first in both
 * directions.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fraymont.GameMain;

/// <summary>Reads and writes a position as a two-number array [x, y].</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[2];
        var count = JsonNumberArray.Read(ref reader, values, "a position [x, y]");
        // A single number, as in [3], gives no y, so it is refused with an exception instead of
        // becoming a position nobody wrote.
        if (count != 2)
        {
            throw new JsonException($"A position is [x, y]; found {count} numbers.");
        }

        return new Vector2(values[0], values[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
