using System.Text.Json;

namespace Fraymont.GameMain;

/// <summary>Reads a short JSON array of numbers into a span, for the vector and colour converters.</summary>
internal static class JsonNumberArray
{
    /// <summary>Returns how many numbers the array held; throws when it is not an array of numbers or is too long.</summary>
    public static int Read(ref Utf8JsonReader reader, scoped Span<float> values, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"Expected {what} as an array of numbers.");
        }

        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"Expected {what}: every element must be a number.");
            }

            if (count == values.Length)
            {
                throw new JsonException($"Expected {what}: too many numbers.");
            }

            values[count++] = reader.GetSingle();
        }

        return count;
    }
}
