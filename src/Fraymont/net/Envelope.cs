/*
 * Turns the text of a server answer into an immutable record. Parse is strict about the root,
 * which must be a JSON object, and lenient about the members: a missing or oddly typed one gives
 * false or null instead of an exception. "data" and "system" stay JSON text, so whoever uses them
 * decides how to deserialize them.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OmbKit;

/// <summary>The game server's answer: "result", "data", "system" and "error" {"error_status", "error_message"}.</summary>
internal sealed record Envelope(bool Result, string? Data, string? System, int? ErrorStatus, string? ErrorMessage)
{
    /// <summary>Reads the envelope; throws <see cref="JsonException"/> when the text is not a JSON object.</summary>
    public static Envelope Parse(string text)
    {
        // The text "null" parses to a null node and is refused here too.
        if (JsonNode.Parse(text) is not JsonObject root)
        {
            throw new JsonException("The answer is not a JSON object.");
        }

        // A missing member gives null, while an explicit JSON null gives the text "null".
        var data = root.TryGetPropertyValue(OmbConfig.POST_KEY_DATA, out var d) ? Compact(d) : null;
        var system = root.TryGetPropertyValue(OmbConfig.POST_KEY_SYSTEM, out var s) ? Compact(s) : null;
        var result = root.TryGetPropertyValue(OmbConfig.POST_KEY_RESULT, out var r) && IsSuccess(r);
        int? code = null;
        string? message = null;
        if (root[OmbConfig.POST_KEY_ERROR] is JsonObject error)
        {
            code = ReadInt(error[OmbConfig.POST_KEY_ERROR_CODE]);
            if (error.TryGetPropertyValue(OmbConfig.POST_KEY_ERROR_MESSAGE, out var m) && m is not null)
            {
                // A string message loses its quotes; any other value is kept as its JSON text.
                message = m is JsonValue v && v.TryGetValue<string>(out var t) ? t : m.ToJsonString();
            }
        }

        return new Envelope(result, data, system, code, message);
    }

    private static string Compact(JsonNode? node) => node?.ToJsonString() ?? "null";

    /// <summary>An integer means success when it is 1; otherwise "true" or "false" in any letter case.</summary>
    private static bool IsSuccess(JsonNode? node)
    {
        if (node is not JsonValue value)
        {
            return false;
        }

        // Numbers and strings take the same path: 1 and "1" both succeed, 2 fails, and true or
        // "True" falls through to the bool parse.
        var text = value.TryGetValue<string>(out var s) ? s : value.ToJsonString();
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return number == 1;
        }

        return bool.TryParse(text, out var flag) && flag;
    }

    /// <summary>
    /// Accepts 404 and "404"; a fraction such as 4.5, a value beyond int, or a non-scalar gives
    /// null.
    /// </summary>
    private static int? ReadInt(JsonNode? node)
    {
        if (node is not JsonValue value)
        {
            return null;
        }

        var text = value.TryGetValue<string>(out var s) ? s : value.ToJsonString();
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code) ? code : null;
    }
}
