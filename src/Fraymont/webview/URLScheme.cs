/*
 * Splits the text into key and value pairs, then picks one action by the LinkType value. Each
 * action checks its own parameters and, when one is missing or malformed, logs and returns without
 * acting. An absent or unknown LinkType matches no case and ends silently. The world is read once
 * at the start; without one, parsing still runs but log messages are dropped.
 */
using Engine;
using Quorin;

namespace Sarnic.WebView;

/// <summary>
/// Runs an action described by a parameter text such as "LinkType=webview&amp;url=…": a browser link, a web view, a
/// scene, or a replay of the game's server, downloaded and watched.
/// </summary>
public static class URLScheme
{
    /// <summary>
    /// Null is treated as empty text and ends in the warning about empty parameters.
    /// </summary>
    public static void Execute(string schemeString)
    {
        var world = World.Current;
        var log = world?.Log;
        var parameters = new Dictionary<string, string>();
        foreach (var piece in (schemeString ?? "").Split('&'))
        {
            var parts = piece.Split('=');
            // Pieces without "=" are skipped, and a repeated key keeps its last value:
            // "name=A&name=B" leaves B.
            if (parts.Length >= 2)
            {
                parameters[parts[0]] = parts[1];
            }
        }

        if (parameters.Count == 0)
        {
            log?.Warning("パラメタが空です");
            return;
        }

        parameters.TryGetValue("LinkType", out var linkType);
        switch (linkType)
        {
            case "browser":
                if (!parameters.TryGetValue("url", out var browserUrl) || browserUrl.Length == 0)
                {
                    log?.Error("URL is empty.");
                    return;
                }

                // A missing world, a missing shell and a refused open all lead to the same
                // warning.
                if (world is null || PlatformShellService.For(world).Shell?.OpenUrl(browserUrl) != true)
                {
                    log?.Warning("The browser did not open: " + browserUrl);
                }

                break;
            case "webview":
                // Decoded only after the splitting, so escaped separators survive it:
                // "p%3Fa%3D1%26b%3D2" becomes "p?a=1&b=2".
                var url = parameters.TryGetValue("url", out var raw) ? Uri.UnescapeDataString(raw) : "";
                if (url.Length == 0)
                {
                    log?.Error("URL is empty.");
                    return;
                }

                // The title is read for its form only; the popup shows none.
                _ = parameters.TryGetValue("title", out var title) ? title.Trim('\'') : "";
                // The close button is shown, which also lets the back key close the popup; with no
                // callback, a page message only closes it.
                WebViewManager.Show(url, true, null, null);
                break;
            case "replay":
                var replayUrl = parameters.TryGetValue("url", out var replayRaw) ? Uri.UnescapeDataString(replayRaw) : "";
                if (replayUrl.Length == 0 || world is null)
                {
                    log?.Error("URL is empty.");
                    return;
                }

                // Not awaited, so Execute returns while the download may still be running.
                _ = Fraymont.Replays.ReplayDownload.OpenAsync(world, replayUrl);
                break;
            case "scene":
                var name = parameters.TryGetValue("name", out var n) ? n : "";
                if (name.Length == 0)
                {
                    log?.Error("シーン名が指定されていません.");
                    return;
                }

                // TryParse also accepts numbers, so "1" could pass as a defined scene; the int
                // test rejects it and leaves only names, matched with their exact case.
                if (!Enum.TryParse<SceneType>(name, out var scene) || !Enum.IsDefined(scene) || int.TryParse(name, out _))
                {
                    log?.Error("シーン名のパースに失敗.");
                    return;
                }

                SceneTransitionManager.Instance?.GotoScene(scene, null, null, SceneTransitionHistoryType.Add);
                break;
        }
    }
}
