using System.Text;

namespace OmbKit;

/// <summary>One download item: where it comes from, where it goes (or memory only) and how it ended.</summary>
public abstract class OmbDownloadData : IDisposable
{
    public string Url { get; init; } = "";

    public IReadOnlyDictionary<string, string>? UrlParam { get; init; }

    /// <summary>Null keeps the body in memory only.</summary>
    public string? SavePath { get; init; }

    public float Timeout { get; init; }

    public bool IsDownloading { get; protected set; }

    public OmbDownloadResult Result { get; protected set; }

    public byte[]? bytes { get; protected set; }

    /// <summary>The URL followed by every parameter as key=value, joined with "?" first and "&amp;" after (no escaping).</summary>
    public string GetUrl()
    {
        var url = new StringBuilder(Url);
        if (UrlParam is null)
        {
            return url.ToString();
        }

        foreach (var (key, value) in UrlParam)
        {
            url.Append(url.ToString().Contains('?', StringComparison.Ordinal) ? '&' : '?').Append(key).Append('=').Append(value);
        }

        return url.ToString();
    }

    public virtual void Dispose()
    {
    }
}
