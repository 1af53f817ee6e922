namespace OmbKit;

/// <summary>Why an attempt failed, and the handles that retry or give up the request.</summary>
public sealed class ApiErrorInfo
{
    public OmbHttpWebRequest.ErrorStatus errorStatus { get; set; } = OmbHttpWebRequest.ErrorStatus.None;

    /// <summary>Retries made before this attempt.</summary>
    public int retryCount { get; set; }

    /// <summary>The server's "error_status", the HTTP status, 9900 for a timeout or 9999 for a local error.</summary>
    public int error_status { get; set; }

    public string error_message { get; set; } = "";

    /// <summary>The seconds the server asked the client to wait before trying again (Retry-After), or -1.</summary>
    public int retryAfterSeconds { get; set; } = -1;

    /// <summary>True when the server answered with its envelope's "error": it refused, rather than the answer being lost.</summary>
    public bool fromEnvelope { get; set; }

    public Action? OnRetry { get; set; }

    public Action? OnClose { get; set; }

    /// <summary>The local error behind an Exception or a transport failure.</summary>
    public Exception? exception { get; set; }
}
