/*
 * Drives the web view through a real headless Chromium while the game runs on a headless host.
 * Each test serves a small page from loopback, shows it in a view, sends input through the host
 * and waits for the effect in the texture, in the posted messages, in the recorded URLs or in
 * script results. Nothing advances by itself: WaitFor steps the host until the browser's answer
 * has arrived, so every wait has to go through it. Tests skip when no Chromium is found.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Desktop.WebView;
using Engine.WebView;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Desktop.Tests.WebView;

/// <summary>The web view against the real Chromium of the distribution, headless, on pages served from loopback.</summary>
public sealed class ChromiumWebViewTests : IDisposable
{
    // The page sits at the top-left of a 1280×720 screen, 600×400 pixels, so page and design points are easy to relate.
    private const int PageWidth = 600;
    private const int PageHeight = 400;

    /// <summary>
    /// Elements are placed absolutely because the tests click at fixed coordinates; moving one
    /// means changing the matching click. The tall empty block at the end gives the page something
    /// to scroll.
    /// </summary>
    private const string TestPage = """
        <!doctype html><html><head><meta charset="utf-8"></head>
        <body style="margin:0;background:#ffffff">
        <div id="block" style="position:absolute;left:0;top:0;width:100px;height:100px;background:rgb(255,0,0)"></div>
        <button id="agree" style="position:absolute;left:200px;top:50px;width:150px;height:60px"
          onclick="FraymontView.postMessage('agreement')">同意する</button>
        <input id="field" style="position:absolute;left:200px;top:150px;width:300px;height:40px">
        <a id="out" href="http://127.0.0.1:9/elsewhere" style="position:absolute;left:200px;top:250px;font-size:40px">外へ</a>
        <div style="height:3000px"></div>
        </body></html>
        """;

    private readonly LoopbackPages _pages = new();
    private readonly HeadlessHost _host;
    private readonly ChromiumBrowser _browser;
    /// <summary>
    /// Shared with the recording shell, which appends each URL it is asked to open.
    /// </summary>
    private readonly List<string> _opened = new();
    private readonly List<string> _messages = new();

    public ChromiumWebViewTests()
    {
        _host = new HeadlessHost();
        _browser = ChromiumBrowser.Install(_host.World);
        // Only the loopback server's origin may load in a view; other addresses go to the shell,
        // which is replaced on the next line so that no desktop browser opens during a test.
        WebViewService.For(_host.World).Policy = new WebViewPolicy(_pages.Origin);
        PlatformShellService.For(_host.World).Shell = new RecordingShell(_opened);
        _host.World.Scenes.Register("S", _ => { });
        _host.Start("S");
    }

    private Engine.WebView.WebView NewView(string url)
    {
        var view = new SceneObject("View").AddComponent<Engine.WebView.WebView>();
        view.Init(_messages.Add);
        // Margins are distances from the screen's edges: 680 on the right and 320 at the bottom
        // leave the 600×400 page at the top left.
        view.SetMargins(0, 0, 1280 - PageWidth, 720 - PageHeight);
        view.SetVisibility(true);
        view.LoadURL(url);
        return view;
    }

    [Fact]
    public void A_page_is_drawn_into_the_view_s_texture_and_a_click_on_its_button_posts_the_message_to_the_game()
    {
        Assert.SkipWhen(_browser.Executable is null, "Chromium is not installed.");
        var view = NewView(_pages.Add("/page", TestPage));

        // Red inside the block and a high green value beside it can only hold together once the
        // page is painted, so a blank or plain white texture does not end the wait.
        WaitFor(() => view.Texture is { } t && Pixel(t, 50, 50) is { R: > 200, G: < 50 } && Pixel(t, 150, 50).G > 200);
        var texture = view.Texture!;
        Assert.Equal((PageWidth, PageHeight), (texture.Width, texture.Height));
        Assert.Equal((255, 0, 0), (Pixel(texture, 50, 50).R, Pixel(texture, 50, 50).G, Pixel(texture, 50, 50).B));
        // Design y grows upwards, so the page's lower edge lies at 720 - 400 = 320.
        Assert.Equal(new Rect(0f, 720f - PageHeight, PageWidth, PageHeight), view.DesignRect);
        Assert.Equal(1, _browser.Starts);

        // The button's centre in page pixels (275, 80) is (275, 640) in design pixels, origin bottom-left.
        _host.Input.Click(new Vector2(275f, 720f - 80f));
        WaitFor(() => _messages.Count > 0);
        Assert.Equal(["agreement"], _messages);
    }

    [Fact]
    public void Text_typed_in_the_window_japanese_too_reaches_the_focused_field_and_editing_keys_work()
    {
        Assert.SkipWhen(_browser.Executable is null, "Chromium is not installed.");
        var view = NewView(_pages.Add("/form", TestPage));
        WaitFor(() => view.Page!.IsLoaded && view.Texture is not null);

        // The field's centre: 200 + 300 / 2 = 350 across and 150 + 40 / 2 = 170 down the page. The
        // click has to come before the typing, as it gives the field the focus.
        _host.Input.Click(new Vector2(350f, 720f - 170f));
        _host.Step(3);
        _host.Input.Type("お問い合わせです");
        _host.Step(2);
        // Removes the last character typed, す, so the exclamation mark follows で.
        _host.Input.Tap(Key.Backspace);
        _host.Step(2);
        _host.Input.Type("!");

        // The script's result arrives as JSON, so the quoted and possibly escaped string is
        // decoded before comparing. A failed evaluation gives null and is simply tried again.
        WaitFor(() => Evaluate(view, "document.getElementById('field').value") is { } json
            && System.Text.Json.JsonSerializer.Deserialize<string>(json) == "お問い合わせで!");
    }

    [Fact]
    public void A_link_outside_the_allowed_origin_opens_in_the_desktop_browser_and_the_page_stays()
    {
        Assert.SkipWhen(_browser.Executable is null, "Chromium is not installed.");
        var url = _pages.Add("/links", TestPage);
        var view = NewView(url);
        WaitFor(() => view.Page!.IsLoaded && view.Texture is not null);

        // A point in the link's text, 30 pixels right of and 20 below its top-left corner.
        _host.Input.Click(new Vector2(230f, 720f - 270f));
        WaitFor(() => _opened.Count > 0);

        Assert.Equal(["http://127.0.0.1:9/elsewhere"], _opened);
        Assert.Equal(url, view.Page!.CurrentUrl);

        // Asked directly, the view does not load such a page either.
        view.LoadURL("https://example.invalid/other");
        Assert.Equal("https://example.invalid/other", _opened[^1]);
        Assert.Equal(url, view.Url);
    }

    [Fact]
    public void The_wheel_scrolls_the_page()
    {
        Assert.SkipWhen(_browser.Executable is null, "Chromium is not installed.");
        var view = NewView(_pages.Add("/scroll", TestPage));
        WaitFor(() => view.Page!.IsLoaded && view.Texture is not null);

        // Design y 500 is 220 pixels down the page, so the pointer is over the view when the wheel
        // turns.
        _host.Input.MovePointer(new Vector2(100f, 500f));
        _host.Step();
        _host.Input.Scroll(-3f);

        // Asks for at least 200 pixels rather than an exact distance. The script's number is
        // parsed independently of the machine's culture.
        WaitFor(() => Evaluate(view, "window.scrollY") is { } y && double.Parse(y, System.Globalization.CultureInfo.InvariantCulture) >= 200);
    }

    [Fact]
    public void The_browser_is_started_once_for_many_views_started_again_after_it_died_and_ended_with_the_world()
    {
        Assert.SkipWhen(_browser.Executable is null, "Chromium is not installed.");
        var first = NewView(_pages.Add("/a", TestPage));
        var second = NewView(_pages.Add("/b", TestPage));
        WaitFor(() => first.Texture is not null && second.Texture is not null);
        Assert.Equal(1, _browser.Starts);
        var pid = _browser.ProcessId!.Value;

        _browser.KillForTest();
        // The death has to be noticed first; otherwise the next wait could pass at once on pages
        // that still look alive.
        WaitFor(() => !first.Page!.IsAlive);
        WaitFor(() => first.Page is { IsAlive: true, IsLoaded: true } && second.Page is { IsAlive: true, IsLoaded: true });
        Assert.Equal(2, _browser.Starts);
        Assert.NotEqual(pid, _browser.ProcessId);

        // Read before the host is disposed, since the process must still be identifiable
        // afterwards.
        var running = _browser.ProcessId!.Value;
        _host.Dispose();
        Assert.True(HasExited(running));
    }

    [Fact]
    public async Task A_browser_no_page_needs_ends_once_it_sat_idle_and_the_next_page_starts_it_again()
    {
        Assert.SkipWhen(_browser.Executable is null, "Chromium is not installed.");
        // This clock moves only when advanced, so the idle time is tested without real waiting.
        var clock = new FakeTimeProvider();
        _browser.Clock = clock;
        _browser.IdleTimeout = TimeSpan.FromSeconds(20);
        var view = NewView(_pages.Add("/a", TestPage));
        WaitFor(() => view.Texture is not null);
        // The process object is taken while the browser runs, so its exit can be awaited later
        // without looking up the id again.
        using var first = Process.GetProcessById(_browser.ProcessId!.Value);

        // A page that is open keeps its browser however long it sits.
        clock.Advance(TimeSpan.FromHours(1));
        _host.Step(3);
        Assert.Equal(first.Id, _browser.ProcessId);

        // Without a page it is kept for just under the idle time and ended once that has passed.
        SceneObject.Destroy(view.SceneObject);
        // Lets the destroyed view be dealt with before the clock moves, so that the idle time
        // counts from here: 19.9 seconds is still too short, and the further 0.1 makes the full
        // 20.
        _host.Step(3);
        clock.Advance(TimeSpan.FromSeconds(19.9));
        _host.Step(3);
        Assert.Equal(first.Id, _browser.ProcessId);
        clock.Advance(TimeSpan.FromSeconds(0.1));
        _host.Step(3);
        // The process ends in real time, whatever the fake clock says, hence a real limit of one
        // minute.
        await first.WaitForExitAsync(TestContext.Current.CancellationToken).WaitAsync(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken);
        // The exit can be visible to the system before the browser object has taken note of it.
        WaitFor(() => _browser.ProcessId is null);

        var again = NewView(_pages.Add("/b", TestPage));
        WaitFor(() => again.Texture is not null);
        Assert.Equal(2, _browser.Starts);
    }

    /// <summary>
    /// Runs a script in the page and gives its result as JSON, or null if the evaluation failed. It
    /// steps the host itself, so calling it inside a WaitFor condition nests one wait, with its own
    /// time limit, in another.
    /// </summary>
    private string? Evaluate(Engine.WebView.WebView view, string expression)
    {
        var task = view.Page!.EvaluateAsync(expression);
        WaitFor(() => task.IsCompleted);
        return task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : null;
    }

    /// <summary>
    /// Steps the game between checks, with a short sleep that leaves Chromium time to work. The
    /// limit is 30 seconds of real time, and the condition is checked before the first step.
    /// </summary>
    private void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("The browser did not get there in time.");
            }

            _host.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Four bytes per pixel with row 0 at the top, so x and y are the same as in the page.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    private static bool HasExited(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return p.HasExited;
        }
        catch (ArgumentException)
        {
            // GetProcessById throws this when no process with the id is running, which means it
            // has ended and been cleaned up.
            return true;
        }
    }

    public void Dispose()
    {
        // The host goes first, as that ends the browser while the server its pages came from is
        // still up. The test that ends the world itself has already disposed the host by then.
        _host.Dispose();
        _pages.Dispose();
    }

    private sealed class RecordingShell : IPlatformShell
    {
        private readonly List<string> _opened;

        public RecordingShell(List<string> opened) => _opened = opened;

        public bool SetClipboardText(string text) => false;

        public bool OpenFolder(string path) => false;

        public bool OpenUrl(string url)
        {
            _opened.Add(url);
            // Reports success, as a shell that really opened the URL would.
            return true;
        }
    }
}
