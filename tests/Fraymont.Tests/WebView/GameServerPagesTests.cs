/*
 * Checks where an address ends up when a web view is asked to load it: in the view's page or in
 * the desktop browser. The constructor builds a ClientShell around a fake backend and a recording
 * desktop shell, then applies the server settings. Load makes the view in one of two ways and
 * steps the host once, after which the theory reads both recorders.
 */
using Engine;
using Engine.WebView;
using Fraymont.Tests.Net;
using OmbKit;
using Sarnic.WebView;

namespace Fraymont.Tests.WebView;

/// <summary>However a web view is made, the game's own server pages load in it and other sites go to the desktop browser.</summary>
public sealed class GameServerPagesTests : IDisposable
{
    private const string ApiDomain = "http://game.test:8123";
    private const string SupportDomain = "https://support.test";
    /// <summary>
    /// xUnit creates the class anew for each data row, so both recorders start empty.
    /// </summary>
    private readonly FakeWebViewBackend _backend = new();
    private readonly RecordingShell _desktop = new();
    private readonly ClientShell _shell;

    public GameServerPagesTests()
    {
        _shell = new ClientShell("http://first.test", w =>
        {
            // Set directly instead of through Install, so the test itself adds no origin to the
            // policy.
            WebViewService.For(w).Backend = _backend;
            PlatformShellService.For(w).Shell = _desktop;
        });

        // Set after the world was made, as a changed server address would be.
        OmbAppConfig.Apply(new OmbAppSettings { ApiDomain = ApiDomain, SupportDomain = SupportDomain });
    }

    public void Dispose() => _shell.Dispose();

    public enum Maker
    {
        Utility,
        Popup,
    }

    private Engine.WebView.WebView Load(Maker maker, string url)
    {
        Engine.WebView.WebView view;
        if (maker == Maker.Utility)
        {
            view = OmbWebViewUtility.CreateObject(null);
            view.LoadURL(url);
        }
        else
        {
            var popup = new SceneObject("popup").AddComponent<WebViewPopup>();
            popup.Init(url, "", null, null);
            // Read only after Init, which is given the address.
            view = popup.webView!;
        }

        _shell.Host.Step();
        return view;
    }

    /// <summary>
    /// The refused rows include near misses: port 8124 differs from the API domain only in its
    /// port, and first.test is the address the shell was built with before the settings replaced
    /// it.
    /// </summary>
    [Theory]
    [InlineData(Maker.Utility, ApiDomain + "/webview/page.php?tf=credit", true)]
    [InlineData(Maker.Popup, ApiDomain + "/webview/page.php?tf=credit", true)]
    [InlineData(Maker.Utility, SupportDomain + "/inquire.php?ns=1&pfid=9", true)]
    [InlineData(Maker.Popup, SupportDomain + "/inquire.php?ns=1&pfid=9", true)]
    [InlineData(Maker.Utility, "http://game.test:8124/webview/page.php", false)]
    [InlineData(Maker.Popup, "https://elsewhere.test/", false)]
    [InlineData(Maker.Utility, "http://first.test/webview/page.php", false)]
    public void A_page_of_the_game_s_servers_loads_in_the_view_and_any_other_goes_to_the_desktop_browser(Maker maker, string url, bool inView)
    {
        var view = Load(maker, url);
        if (inView)
        {
            Assert.Equal([url], _backend.LastPage.Loaded);
            Assert.Equal(url, view.Url);
            Assert.Empty(_desktop.Opened);
        }
        else
        {
            // Flattens the loads of all pages, so this holds whether no page was made or one was
            // made and left empty.
            Assert.Empty(_backend.Pages.SelectMany(p => p.Loaded));
            Assert.Equal([url], _desktop.Opened);
        }
    }
}
