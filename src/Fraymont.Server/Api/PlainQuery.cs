namespace Fraymont.Server.Api;

/// <summary>
/// Looks up one field of a query string of plain "key=value" pairs, as the game's client sends it, without
/// building the framework's query collection. A query with escapes, '+' or any other shape is not read here.
/// </summary>
public static class PlainQuery
{
    /// <summary>
    /// False when <paramref name="query"/> is not plain; else the value of <paramref name="key"/> (matched ignoring
    /// case) when it is given exactly once, or null.
    /// </summary>
    public static bool TryGetSingle(QueryString query, string key, out string? value)
    {
        value = null;
        var text = query.Value.AsSpan();
        if (text.IsEmpty)
        {
            return true;
        }

        if (text[0] != '?')
        {
            return false;
        }

        var found = 0;
        var start = 1;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf('&') is var at and >= 0 ? start + at : text.Length;
            var pair = text[start..end];
            var equals = pair.IndexOf('=');
            if (equals <= 0 || pair.IndexOfAny('%', '+') >= 0 || pair[(equals + 1)..].Contains('='))
            {
                value = null;
                return false;
            }

            if (pair[..equals].Equals(key, StringComparison.OrdinalIgnoreCase) && ++found == 1)
            {
                value = query.Value!.Substring(start + equals + 1, pair.Length - equals - 1);
            }

            start = end + 1;
        }

        if (found > 1)
        {
            value = null;
        }

        return true;
    }
}
