using System.Globalization;

namespace Fraymont.Server.Benchmarks;

/// <summary>HTTP load on the loopback: a pooled client and the game's form requests.</summary>
public sealed class LoadClient : IDisposable
{
    private readonly HttpClient _http;

    /// <summary>
    /// Requests beyond the connection limit queue in the handler, and that wait counts towards the
    /// 30-second timeout. Pooled connections don't expire by age, which avoids such reconnects
    /// mid-run.
    /// </summary>
    public LoadClient(Uri server, int connections)
    {
        Server = server;
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
    }

    public Uri Server { get; }

    public static FormUrlEncodedContent Form(string device, params (string Key, string Value)[] fields) =>
        new([
            .. fields.Select(f => KeyValuePair.Create(f.Key, f.Value)),
            new("device_uid", device), new("pfid", "9"), new("appli_version", "1.0.0"), new("pu_key", ""), new("retry_count", "0"),
        ]);

    /// <returns>True for an HTTP 200 whose envelope says success.</returns>
    public async Task<bool> PostAsync(string path, HttpContent content)
    {
        // Without its leading slash, the path resolves beneath the server's base path. Connection
        // failures and timeouts throw instead of returning false.
        using var response = await _http.PostAsync(new Uri(Server, path.TrimStart('/') + "?nsid=&pfid=9"), content).ConfigureAwait(false);
        var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        // A 200 alone is not enough: the body must begin with exactly these characters, without
        // leading whitespace.
        return response.IsSuccessStatusCode && body.StartsWith("{\"result\":1", StringComparison.Ordinal);
    }

    /// <summary>Posts to <paramref name="server"/>, which may be another instance than the one the client was made for.</summary>
    public async Task<(int Status, string Body)> SendAsync(Uri server, string path, HttpContent content)
    {
        using var response = await _http.PostAsync(new Uri(server, path.TrimStart('/') + "?nsid=&pfid=9"), content).ConfigureAwait(false);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync().ConfigureAwait(false));
    }

    public async Task<bool> GetAsync(string path)
    {
        using var response = await _http.GetAsync(new Uri(Server, path.TrimStart('/'))).ConfigureAwait(false);
        await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        return response.IsSuccessStatusCode;
    }

    public static string Score(long value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => _http.Dispose();
}
