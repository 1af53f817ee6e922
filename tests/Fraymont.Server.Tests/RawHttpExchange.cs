using System.Net.Sockets;
using System.Text;

namespace Fraymont.Server.Tests;

/// <summary>Sends a request exactly as its bytes are written and reads the status and body, for requests no HTTP client would send.</summary>
public static class RawHttpExchange
{
    public static async Task<(int Status, string Body)> SendAsync(Uri server, byte[] request, CancellationToken cancellationToken)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port, cancellationToken);
        await using var stream = client.GetStream();
        using var buffer = new MemoryStream();

        // Read while writing: a server that refuses a request before its whole body arrives answers at once, and a
        // half-closed connection (a shutdown of our side) would be taken as a client gone away, not answered.
        var reading = ReadAllAsync(stream, buffer, cancellationToken);
        try
        {
            await stream.WriteAsync(request, cancellationToken);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            // A server that refuses a request before reading all of it may reset the connection: what it said still counts.
        }

        await reading;
        var text = Encoding.UTF8.GetString(buffer.ToArray());
        var statusLine = text.Split("\r\n", 2)[0].Split(' ');
        if (statusLine.Length < 2 || !int.TryParse(statusLine[1], out var status))
        {
            // The server closed without an answer (allowed for a request it cannot parse at all).
            return (0, text);
        }

        var bodyStart = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, bodyStart < 0 ? "" : text[(bodyStart + 4)..]);
    }

    private static async Task ReadAllAsync(Stream stream, MemoryStream into, CancellationToken cancellationToken)
    {
        try
        {
            await stream.CopyToAsync(into, cancellationToken);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            // A reset after the answer: what arrived is kept.
        }
    }

    public static byte[] Build(string method, string target, string authority, IEnumerable<string> headers, byte[] body, bool declareLength = true)
    {
        var head = new StringBuilder();
        head.Append(method).Append(' ').Append(target).Append(" HTTP/1.1\r\n");
        head.Append("Host: ").Append(authority).Append("\r\n");
        head.Append("Connection: close\r\n");
        foreach (var header in headers)
        {
            head.Append(header).Append("\r\n");
        }

        if (declareLength)
        {
            head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        }

        head.Append("\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }
}
