namespace Engine.WebView;

/// <summary>Opens the addresses a web view does not show itself in the desktop's browser.</summary>
internal static class ExternalLinks
{
    public static void Open(World world, string url)
    {
        if (!WebViewPolicy.IsExternalWebLink(url))
        {
            world.Log.Warning("A page asked to open an address that is not a web link; ignored: " + url);
            return;
        }

        var shell = PlatformShellService.For(world).Shell;
        if (shell is null || !shell.OpenUrl(url))
        {
            world.Log.Warning("No desktop browser to open " + url);
        }
    }
}
