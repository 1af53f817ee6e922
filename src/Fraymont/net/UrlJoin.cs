using System.Text;

namespace OmbKit;

/// <summary>The request layer's URL pieces: joining two parts with one "/" and the unescaped query text.</summary>
public static class UrlJoin
{
    public static string Join(string a, string b)
    {
        var aSlash = a.EndsWith('/');
        var bSlash = b.StartsWith('/');
        if (aSlash && bSlash)
        {
            return a + b[1..];
        }

        return aSlash || bSlash ? a + b : a + "/" + b;
    }

    /// <summary>"?" and the pairs in map order joined by "&amp;"; empty for no map or an empty one.</summary>
    public static string Query(OrderedDictionary<string, object?>? map)
    {
        if (map is null || map.Count == 0)
        {
            return "";
        }

        var builder = new StringBuilder("?");
        foreach (var (key, value) in map)
        {
            builder.Append(key).Append('=').Append(ParameterText.Of(value)).Append('&');
        }

        builder.Length--;
        return builder.ToString();
    }
}
