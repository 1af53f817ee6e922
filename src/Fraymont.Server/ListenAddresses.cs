using System.Globalization;

namespace Fraymont.Server;

/// <summary>Checks --urls before the host sees it: the host would take a port that does not parse as port 80 on every interface.</summary>
public static class ListenAddresses
{
    /// <summary>The addresses of a ';'-separated list, or null with the reason one of them is unusable.</summary>
    public static IReadOnlyList<string>? Parse(string text, out string? error)
    {
        error = null;
        var addresses = new List<string>();
        foreach (var raw in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IsUsable(raw))
            {
                error = $"'{raw}' is not an address to listen on: give http://HOST:PORT, for example http://127.0.0.1:8080.";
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

    private static bool IsUsable(string address)
    {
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

        return host.Length > 0 && Uri.CheckHostName(host.Trim('[', ']')) != UriHostNameType.Unknown;
    }
}
