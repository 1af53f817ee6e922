using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;

namespace Fraymont.Server.Benchmarks;

/// <summary>
/// The open-loop generator's HTTP/1.1 client: kept-alive sockets, each request's bytes made once beforehand, and
/// an answer read into the connection's own buffer. Per request it allocates next to nothing, so its own collector
/// never holds up the schedule; a general client's per-request objects made it fall behind at high rates. Every
/// connection is opened beforehand and a request waits for a free one: connections opened in a burst mid-run
/// overflow the server's listen queue and come a second late, when the kernel sends their SYN again.
/// </summary>
public sealed class RawLoadClient : IDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] ContentLength = "\r\ncontent-length:"u8.ToArray();
    private static readonly byte[] Ok = "HTTP/1.1 200 "u8.ToArray();
    private static readonly byte[] Success = "{\"result\":1"u8.ToArray();

    private readonly IPEndPoint _server;
    private readonly Channel<Connection> _idle = Channel.CreateUnbounded<Connection>();
    private readonly ConcurrentBag<Connection> _all = new();

    public RawLoadClient(Uri server)
    {
        _server = new IPEndPoint(IPAddress.Parse(server.Host), server.Port);
        Host = server.Authority;
    }

    public string Host { get; }

    /// <summary>A form POST's whole request, headers and body, for sending again and again.</summary>
    public byte[] Request(string pathAndQuery, string form)
    {
        var body = Encoding.UTF8.GetBytes(form);
        var head = Encoding.ASCII.GetBytes(
            $"POST {pathAndQuery} HTTP/1.1\r\nHost: {Host}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n");
        return [.. head, .. body];
    }

    /// <summary>Opens the <paramref name="count"/> connections the requests share.</summary>
    public async Task OpenAsync(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _idle.Writer.TryWrite(await ConnectAsync().ConfigureAwait(false));
        }
    }

    /// <returns>True for an HTTP 200 whose envelope says success.</returns>
    public async Task<bool> SendAsync(byte[] request)
    {
        var connection = await _idle.Reader.ReadAsync().ConfigureAwait(false);
        try
        {
            var succeeded = await connection.ExchangeAsync(request).ConfigureAwait(false);
            _idle.Writer.TryWrite(connection);
            return succeeded;
        }
        catch (Exception e) when (e is SocketException or IOException or InvalidDataException)
        {
            // A broken connection is replaced, so the pool keeps its size.
            connection.Dispose();
            _idle.Writer.TryWrite(await ConnectAsync().ConfigureAwait(false));
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var connection in _all)
        {
            connection.Dispose();
        }
    }

    private async Task<Connection> ConnectAsync()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(_server).ConfigureAwait(false);
        var connection = new Connection(socket);
        _all.Add(connection);
        return connection;
    }

    private sealed class Connection(Socket socket) : IDisposable
    {
        private readonly byte[] _buffer = new byte[16 * 1024];

        public async Task<bool> ExchangeAsync(byte[] request)
        {
            await socket.SendAsync(request.AsMemory(), SocketFlags.None).ConfigureAwait(false);
            var filled = 0;
            int headerLength;
            while ((headerLength = HeaderLength(filled)) < 0)
            {
                filled += await ReceiveAsync(filled).ConfigureAwait(false);
            }

            var length = BodyLength(headerLength);
            var total = headerLength + length;
            if (total > _buffer.Length)
            {
                throw new InvalidDataException($"An answer of {total} bytes does not fit the buffer.");
            }

            while (filled < total)
            {
                filled += await ReceiveAsync(filled).ConfigureAwait(false);
            }

            if (filled != total)
            {
                throw new InvalidDataException("The server sent more than the answer.");
            }

            return _buffer.AsSpan().StartsWith(Ok) && _buffer.AsSpan(headerLength, length).StartsWith(Success);
        }

        public void Dispose() => socket.Dispose();

        private async Task<int> ReceiveAsync(int filled)
        {
            if (filled == _buffer.Length)
            {
                throw new InvalidDataException("The answer's headers do not fit the buffer.");
            }

            var read = await socket.ReceiveAsync(_buffer.AsMemory(filled), SocketFlags.None).ConfigureAwait(false);
            return read > 0 ? read : throw new IOException("The server closed the connection.");
        }

        private int HeaderLength(int filled)
        {
            var end = _buffer.AsSpan(0, filled).IndexOf(HeaderEnd);
            return end < 0 ? -1 : end + HeaderEnd.Length;
        }

        private int BodyLength(int headerLength)
        {
            var headers = _buffer.AsSpan(0, headerLength);
            for (var at = 0; at + ContentLength.Length < headers.Length; at++)
            {
                if (Ascii.EqualsIgnoreCase(headers.Slice(at, ContentLength.Length), ContentLength))
                {
                    var value = headers[(at + ContentLength.Length)..];
                    value = value[..value.IndexOf((byte)'\r')].Trim((byte)' ');
                    return int.TryParse(value, out var length) && length >= 0 ? length : throw new InvalidDataException("A bad Content-Length.");
                }
            }

            throw new InvalidDataException("An answer without a Content-Length.");
        }
    }
}
