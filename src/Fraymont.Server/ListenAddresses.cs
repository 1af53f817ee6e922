using System.Globalization;

namespace Fraymont.Server;

/// <summary>
/// Checks --urls before the host sees it: the host would take a port that does not parse as port 80 on every
/// interface, and a host name it cannot bind as itself (anything but localhost) as every interface.
/// </summary>
public static class ListenAddresses
{
    /// <summary>The addresses of a ';'-separated list, or null with the reason one of them is unusable.</summary>
    public static IReadOnlyList<string>? Parse(string text, out string? error)
    {
        error = null;
        var addresses = new List<string>();
        foreach (var raw in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IsUsable(raw, out var hostName))
            {
                error = hostName is null
                    ? $"'{raw}' is not an address to listen on: give http://HOST:PORT, for example http://127.0.0.1:8080."
                    : $"'{raw}' names the host '{hostName}', which the server would take as every interface: give an IP address, localhost, or * for every interface.";
                return null;
            }

            addresses.Add(raw);
        }

        if (addresses.Count == 0)
        {
            error = "--urls names no address.";
            return null;
        }

        return addresses;
    }

    /// <param name="hostName">A host name that parses but is not one to listen on, when that is the fault.</param>
    private static bool IsUsable(string address, out string? hostName)
    {
        hostName = null;
        var scheme = address.IndexOf("://", StringComparison.Ordinal);
        if (scheme <= 0 || address[..scheme] is not ("http" or "https"))
        {
            return false;
        }

        var authority = address[(scheme + 3)..].TrimEnd('/');
        if (authority.Contains('/', StringComparison.Ordinal) || authority.Contains('@', StringComparison.Ordinal))
        {
            return false;
        }

        // The host's wildcard forms; anything else must be a host name or address a URI takes.
        var colon = authority.LastIndexOf(':');
        var closing = authority.LastIndexOf(']');
        var host = colon > closing ? authority[..colon] : authority;
        var port = colon > closing ? authority[(colon + 1)..] : null;
        if (port is not null && !(int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number is >= 0 and <= 65535))
        {
            return false;
        }

        if (host is "*" or "+")
        {
            return true;
        }

        var bare = host.Trim('[', ']');
        switch (host.Length == 0 ? UriHostNameType.Unknown : Uri.CheckHostName(bare))
        {
            case UriHostNameType.IPv4 or UriHostNameType.IPv6:
                return true;
            case UriHostNameType.Dns when string.Equals(bare, "localhost", StringComparison.OrdinalIgnoreCase):
                return true;
            case UriHostNameType.Dns:
                hostName = bare;
                return false;
            default:
                return false;
        }
    }
}
