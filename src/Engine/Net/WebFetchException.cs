namespace Engine.Net;

/// <summary>A simple web fetch that got no usable answer.</summary>
public sealed class WebFetchException : Exception
{
    public WebFetchException(string url, long responseCode, string error)
        : base($"{error} [GET] {url}")
    {
        Url = url;
        ResponseCode = responseCode;
        Error = error;
    }

    public string Url { get; }

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public long ResponseCode { get; }

    public string Error { get; }
}
