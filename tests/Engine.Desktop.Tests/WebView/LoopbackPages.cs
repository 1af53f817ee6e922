using System.Net;
using System.Text;

namespace Engine.Desktop.Tests.WebView;

/// <summary>A few pages served on a free loopback port for the browser under test.</summary>
internal sealed class LoopbackPages : IDisposable
{
    private HttpListener _listener = new();
    private readonly Dictionary<string, string> _pages = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackPages()
    {
        for (var attempt = 0; ; attempt++)
        {
            Port = Random.Shared.Next(20000, 60000);
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                // A listener that failed to start is closed: the next port needs a new one.
                _listener = new HttpListener();
            }
        }

        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Origin => $"http://127.0.0.1:{Port}";

    /// <summary>
    /// Holds path and query of each request in order of arrival, including those answered with 404.
    /// </summary>
    public List<string> Requested { get; } = new();

    /// <summary>
    /// The path is the key without any query; adding it again replaces the page.
    /// </summary>
    public string Add(string path, string html)
    {
        lock (_pages)
        {
            _pages[path] = html;
        }

        return Origin + path;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, which is how the loop
                // normally ends.
                return;
            }

            string? html;
            var path = context.Request.Url!.PathAndQuery;
            lock (_pages)
            {
                Requested.Add(path);
                // The lookup leaves the query out: "/terms?tf=top_agreement&format=json" finds the
                // page added as "/terms".
                _pages.TryGetValue(context.Request.Url.AbsolutePath, out html);
            }

            context.Response.StatusCode = html is null ? 404 : 200;
            context.Response.ContentType = path.Contains("format=json") ? "application/json; charset=utf-8" : "text/html; charset=utf-8";
            var body = Encoding.UTF8.GetBytes(html ?? "not found");
            await context.Response.OutputStream.WriteAsync(body);
            // Closing completes the response; the next request is only taken after this.
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
    }
}
