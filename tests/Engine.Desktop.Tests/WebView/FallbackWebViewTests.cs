/*
 * Tests the web view when no browser is found: it fetches the page's data as JSON and shows title,
 * text and buttons as native UI. The constructor sets up a backend without an executable and a
 * scene with an EventSystem; each test loads a loopback URL and waits, stepping the host, for the
 * content to appear. Button messages are collected in a list.
 */
using System.Diagnostics;
using Engine.Desktop.WebView;
using Engine.UI;
using Engine.WebView;

namespace Engine.Desktop.Tests.WebView;

/// <summary>Without a browser on the search path the view shows the page's plain data, and its buttons work.</summary>
public sealed class FallbackWebViewTests : IDisposable
{
    private readonly LoopbackPages _pages = new();
    private readonly HeadlessHost _host = new();
    private readonly List<string> _messages = new();

    public FallbackWebViewTests()
    {
        // Searching only the temp folder makes the locator come back without a browser, even on a
        // machine that has one installed.
        var browser = new ChromiumBrowser(ChromiumLocator.Find(null, Path.GetTempPath()));
        WebViewService.For(_host.World).Backend = browser;
        WebViewService.For(_host.World).Policy = new WebViewPolicy(_pages.Origin);
        _host.World.Scenes.Register("S", _ => new SceneObject("EventSystem").AddComponent<EventSystem>());
        _host.Start("S");
    }

    [Fact]
    public void With_no_browser_found_the_page_text_and_its_buttons_are_shown_natively_and_a_button_posts_its_message()
    {
        var url = _pages.Add("/terms", """{"title":"利用規約","text":"第1条 この規約は…","buttons":[{"label":"同意する","message":"agreement"}]}""");
        var view = new SceneObject("View").AddComponent<Engine.WebView.WebView>();
        view.Init(_messages.Add);
        view.SetMargins(100, 50, 100, 50);
        view.SetVisibility(true);
        // The address already has a query, so the view must join its own parameter with "&", as
        // the check on the requested path below confirms.
        view.LoadURL(url + "?tf=top_agreement");

        // The data is fetched while the host steps, so the other checks wait until the button
        // exists.
        WaitFor(() => view.FallbackButtons.Count == 1);

        Assert.True(view.IsFallback);
        Assert.Null(view.Page);
        Assert.Equal("利用規約", view.FallbackTitle);
        Assert.Equal("第1条 この規約は…", view.FallbackText);
        Assert.Contains("/terms?tf=top_agreement&format=json", _pages.Requested);
        _host.Click(view.FallbackButtons[0]);
        WaitFor(() => _messages.Count == 1);
        Assert.Equal(["agreement"], _messages);
    }

    [Fact]
    public void The_plain_button_of_a_message_is_found_among_several()
    {
        var url = _pages.Add("/choice", """{"title":"","text":"","buttons":[{"label":"戻る","message":"back"},{"label":"同意する","message":"agreement"},{"label":"外へ","url":"/elsewhere"}]}""");
        var view = new SceneObject("View").AddComponent<Engine.WebView.WebView>();
        view.Init(_messages.Add);
        view.SetVisibility(true);
        view.LoadURL(url);
        WaitFor(() => view.FallbackButtons.Count == 3);

        Assert.Same(view.FallbackButtons[1], view.FallbackButtonFor("agreement"));
        // The lookup goes by message only: the third button has "/elsewhere" as its url and no
        // message, so nothing matches.
        Assert.Null(view.FallbackButtonFor("elsewhere"));
        _host.Click(view.FallbackButtonFor("agreement")!);
        WaitFor(() => _messages.Count == 1);
        Assert.Equal(["agreement"], _messages);
    }

    [Fact]
    public void A_page_that_cannot_be_read_says_so_instead_of_leaving_an_empty_frame()
    {
        var view = new SceneObject("View").AddComponent<Engine.WebView.WebView>();
        view.Init(_messages.Add);
        view.SetVisibility(true);
        // No page was added under this path, so the server answers 404.
        view.LoadURL(_pages.Origin + "/missing");

        WaitFor(() => !string.IsNullOrEmpty(view.FallbackText));
        Assert.Equal("ページを読み込めませんでした。\n通信環境をご確認ください。", view.FallbackText);
        Assert.Empty(view.FallbackButtons);
    }

    /// <summary>
    /// Steps the host until the condition holds, since loading and clicks take effect over frames;
    /// the short sleep leaves time for the HTTP exchange. Throws after 20 seconds.
    /// </summary>
    private void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new TimeoutException("The view did not get there in time.");
            }

            _host.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        // The view's world ends before the server it may still be loading from.
        _host.Dispose();
        _pages.Dispose();
    }
}
