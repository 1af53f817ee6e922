/*
 * Drives one off-screen Chromium tab as a web-view page. Start launches a worker that gets the
 * shared connection from the browser, creates, registers and sets up a tab in OpenAsync, and then
 * runs the queued commands one at a time. Events come back through OnEvent and end in the frame
 * slot, the two text queues or the state flags, which the caller polls. Commands queued before the
 * tab is open wait in the channel, so LoadUrl may follow Start at once. Once _alive is false no
 * further command is accepted, and Dispose lowers the browser's count of live pages.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Threading.Channels;
using Engine.WebView;

namespace Engine.Desktop.WebView;

/// <summary>
/// One browser tab rendered off screen: its frames come from the DevTools screencast, its input is dispatched
/// through the Input domain, documents outside the allowed origins are stopped before they load (a main-frame
/// link among them goes to the desktop browser), and the page posts messages through
/// <c>FraymontView.postMessage(text)</c>. Commands run in order on a worker; events arrive on the connection's
/// receiving thread; the main thread only takes from the queues.
/// </summary>
internal sealed class ChromiumPage : IWebViewPage
{
    private const string BindingName = "__fraymontViewPost";

    // The page's side of the message bridge, there before any script of the page runs.
    private const string BridgeScript =
        "(() => { const post = globalThis." + BindingName + "; if (!post) return;" +
        " Object.defineProperty(globalThis, 'FraymontView', { value: Object.freeze({ postMessage: (m) => post(String(m)) }) }); })();";

    private readonly ChromiumBrowser _browser;
    private readonly WebViewPolicy _policy;
    /// <summary>
    /// SingleReader holds because RunAsync is the one reader, so Start may be called only once per
    /// page.
    /// </summary>
    private readonly Channel<Func<Task>> _commands = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _closing = new();
    private readonly ConcurrentQueue<string> _messages = new();
    private readonly ConcurrentQueue<string> _external = new();
    private readonly bool _transparent;
    /// <summary>
    /// Holds the newest decoded frame nobody has taken yet: Decode overwrites it and TryTakeFrame
    /// empties it, so a slow caller skips frames instead of falling behind.
    /// </summary>
    private Texture? _frame;
    private DevToolsConnection? _connection;
    private string? _targetId;
    private string? _sessionId;
    /// <summary>
    /// Goes from true to false and never back; a page whose tab died has to be replaced by a new
    /// one.
    /// </summary>
    private volatile bool _alive = true;
    private volatile bool _loaded;
    private volatile string? _currentUrl;
    private int _width;
    private int _height;
    /// <summary>
    /// The button state after the last mouse command that ran, touched only by the worker;
    /// DispatchMouse needs it to tell a drag from a hover.
    /// </summary>
    private bool _mouseDown;
    private int _disposed;

    public ChromiumPage(ChromiumBrowser browser, int width, int height, WebViewPolicy policy, bool transparent = true)
    {
        _browser = browser;
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _policy = policy;
        _transparent = transparent;
    }

    public bool IsAlive => _alive;

    public bool IsLoaded => _loaded;

    public string? CurrentUrl => _currentUrl;

    public void Start() => _ = Task.Run(RunAsync);

    public void LoadUrl(string url) => Enqueue(() => Send("Page.navigate", new { url }));

    /// <summary>
    /// The size changes inside the command, so it takes effect in queue order. The screencast is
    /// stopped and started again because its maximum size is given only when it starts.
    /// </summary>
    public void Resize(int width, int height) => Enqueue(async () =>
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        await ApplySizeAsync().ConfigureAwait(false);
        await Send("Page.stopScreencast").ConfigureAwait(false);
        await StartScreencastAsync().ConfigureAwait(false);
    });

    public void DispatchMouse(WebViewMouseKind kind, float x, float y, int clickCount = 1) => Enqueue(() =>
    {
        var type = kind switch
        {
            WebViewMouseKind.Down => "mousePressed",
            WebViewMouseKind.Up => "mouseReleased",
            _ => "mouseMoved",
        };
        // Down sets the state, Up clears it and a move keeps it. Down, move, up, move gives
        // buttons 1, 1, 0, 0 and button left, left, left, none: a release still names the button
        // it lets go.
        _mouseDown = kind == WebViewMouseKind.Down || (kind == WebViewMouseKind.Move && _mouseDown);
        var pressed = kind != WebViewMouseKind.Move || _mouseDown;
        return Send("Input.dispatchMouseEvent", new
        {
            type,
            x,
            y,
            button = pressed ? "left" : "none",
            buttons = _mouseDown ? 1 : 0,
            clickCount = kind == WebViewMouseKind.Move ? 0 : Math.Max(1, clickCount),
        });
    });

    public void DispatchWheel(float x, float y, float deltaX, float deltaY) =>
        Enqueue(() => Send("Input.dispatchMouseEvent", new { type = "mouseWheel", x, y, deltaX, deltaY }));

    public void DispatchKey(WebViewKey key, bool down) => Enqueue(() =>
    {
        var (name, code, keyCode, text) = ChromiumKeys.Describe(key);
        var type = !down ? "keyUp" : text is null ? "rawKeyDown" : "keyDown";
        return Send("Input.dispatchKeyEvent", new
        {
            type,
            key = name,
            code,
            windowsVirtualKeyCode = keyCode,
            nativeVirtualKeyCode = keyCode,
            text = down ? text : null,
            unmodifiedText = down ? text : null,
        });
    });

    public void InsertText(string text) => Enqueue(() => Send("Input.insertText", new { text }));

    /// <summary>
    /// Completes with the value as JSON text, so a string keeps its quotes; a result without a
    /// value, such as undefined, gives null. A script error or a failed command faults the task.
    /// </summary>
    public Task<string?> EvaluateAsync(string expression, CancellationToken cancellationToken = default)
    {
        var result = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Cancelling ends only the caller's wait: a command already queued is not withdrawn, and
        // its later TrySet call has no effect.
        cancellationToken.Register(() => result.TrySetCanceled(cancellationToken));
        if (!Enqueue(async () =>
            {
                try
                {
                    var answer = await Send("Runtime.evaluate", new { expression, returnByValue = true, awaitPromise = true }).ConfigureAwait(false);
                    if (answer.TryGetProperty("exceptionDetails", out var failure))
                    {
                        result.TrySetException(new DevToolsException("Runtime.evaluate", failure.GetRawText()));
                        return;
                    }

                    var value = answer.GetProperty("result");
                    result.TrySetResult(value.TryGetProperty("value", out var v) ? v.GetRawText() : null);
                }
                catch (Exception e)
                {
                    result.TrySetException(e);
                    // Thrown again after the caller's task has it, so that RunAsync treats the
                    // failure as it does for other commands.
                    throw;
                }
            }))
        {
            result.TrySetException(new DevToolsException("Runtime.evaluate", "the page is closed"));
        }

        return result.Task;
    }

    /// <summary>
    /// Swaps the slot with null in one step, so a frame is handed out once even if Decode stores a
    /// new one at the same moment.
    /// </summary>
    public bool TryTakeFrame(out Texture frame)
    {
        frame = Interlocked.Exchange(ref _frame, null)!;
        return frame is not null;
    }

    public bool TryTakeMessage(out string message) => _messages.TryDequeue(out message!);

    public bool TryTakeExternalUrl(out string url) => _external.TryDequeue(out url!);

    /// <summary>An event of this page's session, on the receiving thread.</summary>
    internal void OnEvent(string method, JsonElement p)
    {
        switch (method)
        {
            case "Page.screencastFrame":
                // Acknowledged before decoding, since Chromium holds back further frames until
                // earlier ones are acknowledged. This sessionId is the screencast's own integer,
                // not the tab's _sessionId. The continuation reads the exception so that a failed
                // send does not count as unobserved.
                _ = Send("Page.screencastFrameAck", new { sessionId = p.GetProperty("sessionId").GetInt32() }).ContinueWith(
                    static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
                Decode(p.GetProperty("data").GetString());
                break;
            case "Fetch.requestPaused":
                OnRequestPaused(p);
                break;
            case "Runtime.bindingCalled":
                // A message is kept only while the main frame shows an allowed address; before the
                // first navigation event _currentUrl is null and the message is dropped.
                if (p.GetProperty("name").GetString() == BindingName && _currentUrl is { } shown && _policy.IsAllowed(shown))
                {
                    _messages.Enqueue(p.GetProperty("payload").GetString() ?? "");
                }

                break;
            case "Page.frameNavigated":
                var frame = p.GetProperty("frame");
                // Only the main frame has no parentId, so an embedded frame that navigates leaves
                // _currentUrl alone.
                if (!frame.TryGetProperty("parentId", out _))
                {
                    _currentUrl = frame.GetProperty("url").GetString();
                }

                break;
            case "Page.loadEventFired":
                _loaded = true;
                break;
            case "Page.windowOpen":
                if (p.GetProperty("url").GetString() is { } opened)
                {
                    // ChromiumBrowser closes the new window, so an allowed address is loaded in
                    // this tab instead, an external web link is queued for the caller, and
                    // anything else is dropped.
                    if (_policy.IsAllowed(opened))
                    {
                        LoadUrl(opened);
                    }
                    else if (WebViewPolicy.IsExternalWebLink(opened))
                    {
                        _external.Enqueue(opened);
                    }
                }

                break;
            case "Inspector.targetCrashed":
            case "Inspector.detached":
                OnTargetGone();
                break;
        }
    }

    /// <summary>
    /// Also called by ChromiumBrowser when the process or the connection ends. It only drops the
    /// flag; the worker sees that before its next command and leaves the loop.
    /// </summary>
    internal void OnTargetGone() => _alive = false;

    /// <summary>
    /// A paused request waits in Chromium until it is answered, so each path sends one of three
    /// answers: continue, an empty 204 response or a failure.
    /// </summary>
    private void OnRequestPaused(JsonElement p)
    {
        var requestId = p.GetProperty("requestId").GetString();
        var url = p.GetProperty("request").GetProperty("url").GetString() ?? "";
        if (_policy.IsAllowed(url))
        {
            _ = SendQuietly("Fetch.continueRequest", new { requestId });
            return;
        }

        // Chromium gives a tab's main frame the same id as its target, so this comparison tells a
        // followed link from an embedded frame's document.
        var mainFrame = p.TryGetProperty("frameId", out var frameId) && frameId.GetString() == _targetId;
        if (mainFrame && WebViewPolicy.IsExternalWebLink(url))
        {
            // "No content" keeps the page where it is; a failed request would show the browser's error page.
            _ = SendQuietly("Fetch.fulfillRequest", new { requestId, responseCode = 204 });
            _external.Enqueue(url);
            return;
        }

        _ = SendQuietly("Fetch.failRequest", new { requestId, errorReason = "BlockedByClient" });
        _browser.Log(LogLevel.Warning, "A web view stopped a document from outside the game's server: " + url);
    }

    private void Decode(string? base64)
    {
        if (string.IsNullOrEmpty(base64))
        {
            return;
        }

        try
        {
            // A frame drawn before the last resize took effect has the old size; the next one has the new.
            var frame = Texture.Decode(Convert.FromBase64String(base64));
            if (frame.Width == Volatile.Read(ref _width) && frame.Height == Volatile.Read(ref _height))
            {
                Volatile.Write(ref _frame, frame);
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            _browser.Log(LogLevel.Warning, "A web view frame could not be decoded: " + e.Message);
        }
    }

    /// <summary>
    /// Disposal, a failed opening and a dead tab all leave through the finally block, so IsAlive is
    /// false whenever commands are no longer run.
    /// </summary>
    private async Task RunAsync()
    {
        try
        {
            await OpenAsync().ConfigureAwait(false);
            await foreach (var command in _commands.Reader.ReadAllAsync(_closing.Token).ConfigureAwait(false))
            {
                if (!_alive)
                {
                    break;
                }

                try
                {
                    await command().ConfigureAwait(false);
                }
                catch (DevToolsException e)
                {
                    // A refused command is logged and the loop goes on; other exceptions leave the
                    // loop and end the page.
                    _browser.Log(LogLevel.Warning, "A web view command failed: " + e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e) when (e is DevToolsException or System.Net.WebSockets.WebSocketException or IOException)
        {
            _browser.Log(LogLevel.Warning, "The web view's page could not be opened: " + e.Message);
        }
        finally
        {
            _alive = false;
        }
    }

    private async Task OpenAsync()
    {
        var connection = await _browser.ConnectAsync(_closing.Token).ConfigureAwait(false);
        _connection = connection;
        // Starts blank so that the bridge, the request filter and the size are in place before
        // LoadUrl brings the first real document.
        var created = await connection.SendAsync("Target.createTarget", new { url = "about:blank" }, null, _closing.Token).ConfigureAwait(false);
        _targetId = created.GetProperty("targetId").GetString();
        // With flatten the tab's traffic shares the one connection, marked with a session id that
        // Send adds and ChromiumBrowser.OnEvent routes by.
        var attached = await connection.SendAsync("Target.attachToTarget", new { targetId = _targetId, flatten = true }, null, _closing.Token).ConfigureAwait(false);
        _sessionId = attached.GetProperty("sessionId").GetString();
        // Comes before the enable calls, because the browser drops events of sessions it does not
        // know.
        _browser.Register(_targetId!, _sessionId!, this);
        await Send("Page.enable").ConfigureAwait(false);
        await Send("Runtime.enable").ConfigureAwait(false);
        await Send("Runtime.addBinding", new { name = BindingName }).ConfigureAwait(false);
        await Send("Page.addScriptToEvaluateOnNewDocument", new { source = BridgeScript }).ConfigureAwait(false);
        await Send("Fetch.enable", new { patterns = new[] { new { urlPattern = "*", resourceType = "Document", requestStage = "Request" } } }).ConfigureAwait(false);
        await Send("Emulation.setFocusEmulationEnabled", new { enabled = true }).ConfigureAwait(false);
        if (_transparent)
        {
            await Send("Emulation.setDefaultBackgroundColorOverride", new { color = new { r = 0, g = 0, b = 0, a = 0 } }).ConfigureAwait(false);
        }

        await ApplySizeAsync().ConfigureAwait(false);
        await StartScreencastAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// A scale of 1 makes one CSS pixel one image pixel, so a 640 by 360 view yields 640 by 360
    /// frames, which the size test in Decode relies on.
    /// </summary>
    private Task ApplySizeAsync() =>
        Send("Emulation.setDeviceMetricsOverride", new { width = _width, height = _height, deviceScaleFactor = 1, mobile = false });

    private Task StartScreencastAsync() =>
        Send("Page.startScreencast", new { format = "png", everyNthFrame = 1, maxWidth = _width, maxHeight = _height });

    private bool Enqueue(Func<Task> command) => _alive && Volatile.Read(ref _disposed) == 0 && _commands.Writer.TryWrite(command);

    private Task<JsonElement> Send(string method, object? parameters = null) =>
        _connection is { } connection
            ? connection.SendAsync(method, parameters, _sessionId, _closing.Token)
            : Task.FromException<JsonElement>(new DevToolsException(method, "the page is not open"));

    private async Task SendQuietly(string method, object parameters)
    {
        try
        {
            await Send(method, parameters).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DevToolsException or OperationCanceledException)
        {
        }
    }

    public void Dispose()
    {
        // Only the first call passes: PageDisposed lowers a count that CreatePage raised once, and
        // ChromiumBrowser ends an idle process by that count.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _alive = false;
        _commands.Writer.TryComplete();
        var connection = _connection;
        var target = _targetId;
        _browser.Unregister(_targetId, _sessionId);
        _browser.PageDisposed();
        _closing.Cancel();
        if (connection is { IsOpen: true } && target is not null)
        {
            // Goes straight to the connection, because Send would use the token just cancelled;
            // closing a target is a browser-level command, so it carries no session.
            _ = connection.SendAsync("Target.closeTarget", new { targetId = target }).ContinueWith(
                static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }
    }
}
