/*
 * Runs a real game server, a headless game host and Chromium together and follows one inquiry from
 * key presses to the database. The test drives the page only through the host's input, then reads
 * the result from the server's own Inquiries service and from the page. Everything that takes time
 * goes through WaitFor, which steps the host while it polls.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Desktop.WebView;
using Engine.UI;
using Engine.WebView;
using Fraymont.Server;
using Fraymont.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace EndToEnd.Tests;

/// <summary>The game server's inquiry page in a web view over the real Chromium: what a player types and sends is stored.</summary>
public sealed class InquiryBrowserTests : IDisposable
{
    private readonly ServerHost _server = ServerHost.Start(new ServerOptions { ContentRoot = ServerCommandLine.BundledContentRoot });
    private readonly HeadlessHost _host = new();
    private readonly ChromiumBrowser _browser;

    public InquiryBrowserTests()
    {
        _browser = ChromiumBrowser.Install(_host.World);
        // The policy is built from this server's address, which is known only once the server has
        // started; the field initializers have done that before the constructor body runs.
        WebViewService.For(_host.World).Policy = new WebViewPolicy(_server.BaseAddress.ToString());
        // The scene holds just an EventSystem, and the test adds the web view itself.
        _host.World.Scenes.Register("S", _ => new SceneObject("EventSystem").AddComponent<EventSystem>());
        _host.Start("S");
    }

    /// <summary>
    /// The host goes first, so the server is still there while the game side shuts down.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void Japanese_typed_into_the_inquiry_form_and_sent_arrives_in_the_database()
    {
        Assert.SkipWhen(_browser.Executable is null, "Chromium is not installed.");
        var view = new SceneObject("View").AddComponent<Engine.WebView.WebView>();
        view.Init(null);
        // In a 1280×720 area these margins leave 886×575 for the page.
        view.SetMargins(197, 16, 197, 129);
        view.SetVisibility(true);
        view.LoadURL(new Uri(_server.BaseAddress, "inquire.php?ns=&pfid=9").ToString());
        WaitFor(() => view.Page is { IsLoaded: true } && view.Texture is not null);

        // The click puts the focus in the text field, and the steps let it reach the page before
        // any text is typed.
        Click(view, "#body");
        _host.Step(3);
        _host.Input.Type("ボスが強すぎます。");
        // Sending waits until the field holds the full text, otherwise a part of it could be
        // submitted.
        WaitFor(() => Evaluate(view, "document.getElementById('body').value") == "ボスが強すぎます。");
        Click(view, "#send");

        var inquiries = _server.Services.GetRequiredService<Inquiries>();
        WaitFor(() => Listed(inquiries).Contains("ボスが強すぎます。"));
        WaitFor(() => view.Page!.IsLoaded && Evaluate(view, "document.body.innerText")?.Contains("受け付けました") == true);
    }

    /// <summary>
    /// A query that takes over ten seconds counts as an empty list, so the surrounding WaitFor
    /// simply asks again.
    /// </summary>
    private static List<string> Listed(Inquiries inquiries)
    {
        var task = inquiries.ListAsync(10, CancellationToken.None);
        return task.Wait(TimeSpan.FromSeconds(10)) ? task.Result.Select(i => i.Body).ToList() : [];
    }

    // Clicks the middle of an element as the player would: through the game's pointer, at the element's place on screen.
    private void Click(Engine.WebView.WebView view, string selector)
    {
        // The selector is placed inside a single-quoted script string, so it must not contain a
        // single quote itself.
        var json = Evaluate(view, $"(() => {{ const r = document.querySelector('{selector}').getBoundingClientRect(); return [r.left + r.width / 2, r.top + r.height / 2]; }})()");
        var point = JsonSerializer.Deserialize<float[]>(json!)!;
        var rect = view.DesignRect;
        var (width, height) = view.PageSize;
        // Page y counts from the top and design y from the bottom. With a view at (197, 129) of
        // 886×575 and a page of the same size, the page point (443, 100) is clicked at (640, 604).
        _host.Input.Click(new Vector2(rect.X + point[0] * rect.Width / width, rect.Y + rect.Height - point[1] * rect.Height / height));
        _host.Step(3);
    }

    // The value of a script in the page: a text as itself, anything else as its JSON.
    private string? Evaluate(Engine.WebView.WebView view, string expression)
    {
        // The host keeps stepping while the script is pending. A failed script gives null, which a
        // polling caller treats as not there yet.
        var task = view.Page!.EvaluateAsync(expression);
        WaitFor(() => task.IsCompleted);
        if (!task.IsCompletedSuccessfully || task.Result is not { } json)
        {
            return null;
        }

        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.ValueKind == JsonValueKind.String ? doc.RootElement.GetString() : json;
    }

    /// <summary>
    /// The condition is tested before the first step, and may itself call Evaluate, which waits in
    /// here again. The short sleep gives the browser and server time between frames.
    /// </summary>
    private void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "The page did not get there in time.");
            _host.Step();
            Thread.Sleep(5);
        }
    }
}
