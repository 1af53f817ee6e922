using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;

namespace OmbKit;

/// <summary>
/// Reads the content lists: the download API's answer with its entries, and the local version list's text.
/// An entry is a map of the four version-list fields; names that would leave the save root are refused.
/// </summary>
internal static class DlcManifest
{
    private static readonly Regex ListPattern = new(@"\[(\{.*\})\]", RegexOptions.CultureInvariant);

    /// <summary>The API's answer as an object, or null when it is not one.</summary>
    public static JsonObject? ParseAnswer(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A true flag of the answer, given as a JSON true or as the text "true".</summary>
    public static bool IsTrue(JsonNode? node) => node switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.True => true,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => bool.TryParse(v.GetValue<string>(), out var b) && b,
        _ => false,
    };

    /// <summary>The server's entries as maps, leaving out (and logging) those whose names would leave the save root.</summary>
    public static List<Dictionary<string, string>> ServerEntries(JsonArray list)
    {
        var entries = new List<Dictionary<string, string>>();
        foreach (var node in list)
        {
            if (node is not JsonObject o || Entry(o) is not { } entry)
            {
                Log.Error("【OMBKIT】download_api listed an entry without its four fields; it is skipped.");
                continue;
            }

            if (!DlcPath.IsSafeRelative(entry[DlcVersionList.FILE_PATH]) || !IsSafeDir(entry[DlcVersionList.FILE_DIR]))
            {
                Log.Error("【OMBKIT】download_api listed an unsafe path and it is skipped: " + entry[DlcVersionList.FILE_DIR] + entry[DlcVersionList.FILE_PATH]);
                continue;
            }

            entries.Add(entry);
        }

        return entries;
    }

    /// <summary>The entries of a version list's text, or null when any of it does not read.</summary>
    public static List<Dictionary<string, string>>? ParseVersionList(string text)
    {
        if (!ListPattern.IsMatch(text) || ParseArray(text) is not { } array)
        {
            return null;
        }

        var entries = new List<Dictionary<string, string>>();
        foreach (var node in array)
        {
            if (node is not JsonObject o || Entry(o) is not { } entry)
            {
                return null;
            }

            entries.Add(entry);
        }

        return entries;
    }

    private static bool IsSafeDir(string dir) => dir.Length == 0 || DlcPath.IsSafeRelative(dir);

    private static Dictionary<string, string>? Entry(JsonObject o)
    {
        var entry = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in DlcVersionList.Keys)
        {
            switch (o[key])
            {
                case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                    entry[key] = v.GetValue<string>();
                    break;
                case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                    entry[key] = v.ToJsonString();
                    break;
                default:
                    return null;
            }
        }

        return entry;
    }

    private static JsonArray? ParseArray(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonArray;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
