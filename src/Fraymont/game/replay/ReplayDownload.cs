using System.Globalization;
using Engine;
using Engine.Net;
using Fraymont.GameMain;
using OmbKit;
using Quorin;

namespace Fraymont.Replays;

/// <summary>
/// Watches a replay of the game's server (a ranked run's, linked from the ranking page): it is downloaded into the
/// data folder's replays/downloaded/, out of the list of the player's own runs, read, and played back in the game
/// scene as a kept replay is. Only the game's own server is fetched from.
/// </summary>
public static class ReplayDownload
{
    public const string FOLDER = "downloaded";
    public const string FAILED_TITLE = "リプレイ";
    public const string FAILED_MESSAGE = "リプレイを開けませんでした。";

    private const string PATH_PREFIX = "/replays/";

    /// <returns>The file it was kept in, or null when it could not be fetched or read (the player is told).</returns>
    public static async Task<string?> OpenAsync(World world, string url)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (AddressOf(url) is not { } address)
        {
            world.Log.Warning("Not a replay of the game's server: " + url);
            return null;
        }

        string path;
        ReplayFile replay;
        try
        {
            var bytes = await WebFetch.GetBytesAsync(world.Web, address.AbsoluteUri);
            replay = ReplayFile.Read(bytes);
            var folder = Path.Combine(ReplayLibrary.For(world).Folder, FOLDER);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, "ranking-" + address.Segments[^1] + ReplayLibrary.EXTENSION);
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is WebFetchException or ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The replay {address} could not be opened: {e.Message}");
            if (Quorin.UI.PopupManager.Instance is { } popups)
            {
                await popups.ShowConfirmAlertAsync(FAILED_TITLE, FAILED_MESSAGE, "OK");
            }

            return null;
        }

        // Watched as a kept replay is, under the viewer's mark and controls.
        if (Fraymont.ReplayViewing.ReplayWatch.Start(world, replay) is { } problem)
        {
            world.Log.Warning($"The replay {address} cannot be watched: {problem}");
            if (Quorin.UI.PopupManager.Instance is { } popups)
            {
                await popups.ShowConfirmAlertAsync(FAILED_TITLE, FAILED_MESSAGE, "OK");
            }
        }

        return path;
    }

    /// <summary>The replay's address on the game's server: a path under /replays/ ending in its number, relative or on the server itself.</summary>
    public static Uri? AddressOf(string url)
    {
        if (!Uri.TryCreate(OmbAppConfig.API_DOMAIN + "/", UriKind.Absolute, out var server)
            || !Uri.TryCreate(server, url, out var address)
            || address.GetLeftPart(UriPartial.Authority) != server.GetLeftPart(UriPartial.Authority)
            || !address.AbsolutePath.StartsWith(PATH_PREFIX, StringComparison.Ordinal)
            || !long.TryParse(address.AbsolutePath[PATH_PREFIX.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return null;
        }

        return new Uri(address.GetLeftPart(UriPartial.Path));
    }
}
