using System.Net.Sockets;
using System.Text;

namespace Fraymont.Server.Tests;

/// <summary>Sends a request line exactly as written: HttpClient would normalise the dot segments the tests need to send.</summary>
public static class RawHttp
{
    public static async Task<int> GetStatusAsync(Uri server, string rawPath)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        await using var stream = client.GetStream();
        var request = $"GET {rawPath} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync() ?? throw new IOException("No response.");
        return int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
