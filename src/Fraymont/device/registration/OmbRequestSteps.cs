using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OmbKit;

/// <summary>Shared steps of the single-shot start-up requests.</summary>
internal static class OmbRequestSteps
{
    /// <summary>Steps a request's routine until it ends or <paramref name="done"/> says the caller has its answer.</summary>
    public static IEnumerator Run(IEnumerator routine, Func<bool> done)
    {
        while (!done() && routine.MoveNext())
        {
            yield return routine.Current;
        }
    }

    /// <summary>The response data as a JSON object, or null when it is none.</summary>
    public static JsonObject? DataObject(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(data) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A member's text: strings as they are, numbers and booleans as written; null when absent.</summary>
    public static string? Text(JsonObject data, string name) => data[name] switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v => v.ToJsonString(),
        _ => null,
    };
}
