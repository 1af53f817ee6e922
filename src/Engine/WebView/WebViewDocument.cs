using System.Text.Json;

namespace Engine.WebView;

/// <summary>
/// A page as plain data, for web views without a browser: its title, its text and its buttons. The page's
/// server answers the page's own address with "format=json" added.
/// </summary>
public sealed record WebViewDocument(string Title, string Text, IReadOnlyList<WebViewDocumentButton> Buttons)
{
    public const string FORMAT_PARAMETER = "format=json";

    public static string DataUrl(string pageUrl)
    {
        var fragment = pageUrl.IndexOf('#');
        var page = fragment < 0 ? pageUrl : pageUrl[..fragment];
        return page + (page.Contains('?') ? "&" : "?") + FORMAT_PARAMETER;
    }

    /// <summary>Reads the data form; null (and the reason) for anything that is not one.</summary>
    public static WebViewDocument? Parse(string json, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the document is not a JSON object";
                return null;
            }

            var buttons = new List<WebViewDocumentButton>();
            if (root.TryGetProperty("buttons", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var b in list.EnumerateArray())
                {
                    var label = Read(b, "label");
                    var message = Read(b, "message");
                    var url = Read(b, "url");
                    if (label.Length > 0 && (message.Length > 0 || url.Length > 0))
                    {
                        buttons.Add(new WebViewDocumentButton(label, message.Length > 0 ? message : null, url.Length > 0 ? url : null));
                    }
                }
            }

            return new WebViewDocument(Read(root, "title"), Read(root, "text"), buttons);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static string Read(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString() ?? ""
            : "";
}

/// <summary>A button of a plain page: it posts <see cref="Message"/> like the page would, or opens <see cref="Url"/>.</summary>
public sealed record WebViewDocumentButton(string Label, string? Message, string? Url);
