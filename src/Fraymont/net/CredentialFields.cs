using System.Text.Json;
using System.Text.Json.Nodes;

namespace OmbKit;

/// <summary>
/// The fields whose values never reach a log line: passwords, install tokens, private codes, keys, and the device's
/// id, which is what identifies the installation to the server.
/// </summary>
public static class CredentialFields
{
    public const string HIDDEN = "***";

    public static readonly IReadOnlyList<string> Names =
    [
        OmbConfig.POST_KEY_PASSWORD, OmbConfig.POST_KEY_INSTALL_TOKEN, OmbConfig.POST_KEY_PRIVATECODE, OmbConfig.POST_KEY_AES_KEY,
        OmbConfig.POST_KEY_DEVICE_UID,
    ];

    public static bool IsCredential(string key)
    {
        foreach (var name in Names)
        {
            if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The JSON text with every credential member's value hidden, at any depth; a text that is not JSON gives only its length.</summary>
    public static string Redact(string json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return json;
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return $"(not JSON, {json.Length} characters)";
        }

        Hide(root);
        return root?.ToJsonString() ?? "null";
    }

    private static void Hide(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToArray())
                {
                    if (IsCredential(key))
                    {
                        o[key] = HIDDEN;
                    }
                    else
                    {
                        Hide(o[key]);
                    }
                }

                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    Hide(item);
                }

                break;
        }
    }
}
