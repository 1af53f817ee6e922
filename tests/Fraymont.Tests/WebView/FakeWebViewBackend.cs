/*
 * Stands in for the browser behind the engine's web views, so tests can see what a view asked of
 * its page. Install puts a new backend on a world's WebViewService and widens that world's policy;
 * CreatePage then hands out pages and keeps them in Pages, oldest first. A page records loads,
 * mouse events and key presses for the test to read, while messages go the other way, from Post
 * through a queue to TryTakeMessage.
 */
using Engine;
using Engine.WebView;

namespace Fraymont.Tests.WebView;

/// <summary>A browser stand-in: it records what the web views ask of their pages and lets a test post page messages.</summary>
public sealed class FakeWebViewBackend : IWebViewBackend
{
    public List<FakeWebViewPage> Pages { get; } = new();

    public bool IsAvailable => true;

    /// <summary>
    /// Throws if no page has been created yet, because the list is then empty.
    /// </summary>
    public FakeWebViewPage LastPage => Pages[^1];

    /// <summary>
    /// The policy is not consulted, so a page records any address that reaches LoadUrl; filtering
    /// has to happen in the caller.
    /// </summary>
    public IWebViewPage? CreatePage(int width, int height, WebViewPolicy policy)
    {
        var page = new FakeWebViewPage(width, height);
        Pages.Add(page);
        return page;
    }

    public void Dispose()
    {
    }

    public static FakeWebViewBackend Install(World world, params string[] allowedOrigins)
    {
        var backend = new FakeWebViewBackend();
        WebViewService.For(world).Backend = backend;
        // Added to what the game allows: its own servers stay allowed.
        foreach (var origin in allowedOrigins)
        {
            WebViewService.For(world).Policy.Allow(origin);
        }

        return backend;
    }
}

public sealed class FakeWebViewPage : IWebViewPage
{
    private readonly Queue<string> _messages = new();

    public FakeWebViewPage(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public List<string> Loaded { get; } = new();

    public List<(WebViewMouseKind Kind, float X, float Y)> Mouse { get; } = new();

    /// <summary>The keys pressed on the page, in order.</summary>
    public List<WebViewKey> KeysDown { get; } = new();

    public bool IsDisposed { get; private set; }

    public bool IsAlive => !IsDisposed;

    /// <summary>
    /// True as soon as LoadUrl has been called once; no load time is simulated.
    /// </summary>
    public bool IsLoaded => Loaded.Count > 0;

    public string? CurrentUrl => Loaded.Count > 0 ? Loaded[^1] : null;

    /// <summary>What the page would post through its message bridge.</summary>
    public void Post(string message) => _messages.Enqueue(message);

    public void LoadUrl(string url) => Loaded.Add(url);

    public void Resize(int width, int height) => (Width, Height) = (width, height);

    public void DispatchMouse(WebViewMouseKind kind, float x, float y, int clickCount = 1) => Mouse.Add((kind, x, y));

    public void DispatchWheel(float x, float y, float deltaX, float deltaY)
    {
    }

    /// <summary>
    /// Releases are dropped, so pressing and releasing one key adds one entry.
    /// </summary>
    public void DispatchKey(WebViewKey key, bool down)
    {
        if (down)
        {
            KeysDown.Add(key);
        }
    }

    public void InsertText(string text)
    {
    }

    public Task<string?> EvaluateAsync(string expression, CancellationToken cancellationToken = default) => Task.FromResult<string?>(null);

    public bool TryTakeFrame(out Texture frame)
    {
        frame = null!;
        return false;
    }

    /// <summary>
    /// Returns false on an empty queue, and message is then null despite its non-nullable type.
    /// </summary>
    public bool TryTakeMessage(out string message) => _messages.TryDequeue(out message!);

    public bool TryTakeExternalUrl(out string url)
    {
        url = null!;
        return false;
    }

    /// <summary>
    /// Only sets the flag, so the recorded calls stay readable after disposal.
    /// </summary>
    public void Dispose() => IsDisposed = true;
}
