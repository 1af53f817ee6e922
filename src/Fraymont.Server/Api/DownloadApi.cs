/*
 * Answers which content files a client should have, taken from the manifest and narrowed to the
 * groups it names. TryReadGroups turns the accepted spellings of the group list into integers, and
 * HandleAsync lists the manifest's entries for them. A null group list, not an empty one, stands
 * for no filter, so the two methods must keep agreeing on that.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fraymont.Server.Content;

namespace Fraymont.Server.Api;

/// <summary>
/// The downloadable content's list: every file of the requested groups ("download_group_list": a JSON array,
/// a comma-separated list or repeated fields; absent, empty or null for all groups) with its MD5.
/// </summary>
public sealed class DownloadApi(ContentManifest manifest) : IGameApi
{
    private const int MAX_GROUPS = 256;

    public string Path => "/app/webroot/download_api.php";

    public ApiGate Gate => ApiGate.None;

    public ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken)
    {
        if (!TryReadGroups(request.Form, out var groups))
        {
            return ValueTask.FromResult(ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "download_group_list is malformed."));
        }

        var list = new JsonArray();
        foreach (var entry in manifest.List(groups))
        {
            list.Add(new JsonObject
            {
                ["file_path"] = entry.FilePath,
                ["file_dir"] = entry.FileDir,
                ["hash"] = entry.Hash,
                ["download_group"] = entry.DownloadGroup.ToString(CultureInfo.InvariantCulture),
            });
        }

        return ValueTask.FromResult(ApiAnswer.Ok(new JsonObject
        {
            ["status"] = true,
            ["is_force_calc_hash"] = false,
            ["dlc_list"] = list,
        }));
    }

    public static bool TryReadGroups(IFormCollection form, out List<int>? groups)
    {
        groups = null;
        // The bracketed name is read only when the plain one is absent; the two are not merged.
        // With neither present the loop has nothing to read and groups stays null.
        var values = form.TryGetValue("download_group_list", out var plain) ? plain : form["download_group_list[]"];
        var parts = new List<string>();
        foreach (var value in values)
        {
            if (string.IsNullOrWhiteSpace(value) || value.Trim() is "null" or "[]")
            {
                continue;
            }

            var text = value.Trim();
            if (text.StartsWith('['))
            {
                try
                {
                    using var document = JsonDocument.Parse(text);
                    foreach (var element in document.RootElement.EnumerateArray())
                    {
                        // Strings and numbers end up alike: [1,"2"] gives the parts 1 and 2. Other
                        // elements, such as true, null or a nested array, keep their raw text and
                        // fail the integer parse below.
                        parts.Add(element.ValueKind == JsonValueKind.String ? element.GetString()! : element.GetRawText());
                    }
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException)
                {
                    return false;
                }
            }
            else
            {
                parts.AddRange(text.Split(','));
            }
        }

        // Parts are counted before parsing and duplicates count too, across repeated fields
        // together.
        if (parts.Count > MAX_GROUPS)
        {
            return false;
        }

        foreach (var part in parts)
        {
            // NumberStyles.None takes digits only, so "-1", "1.0" and the empty part in "1,,2"
            // each refuse the whole list, as does a number too large for int.
            if (!int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var group))
            {
                return false;
            }

            (groups ??= []).Add(group);
        }

        return true;
    }
}
