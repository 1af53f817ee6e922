namespace OmbKit;

/// <summary>What the caller of one attempt gets.</summary>
public sealed class ApiResponseInfo
{
    /// <summary>True when the envelope says success (a plain request: when the transfer completed).</summary>
    public bool result { get; set; }

    /// <summary>The request's url as the caller set it.</summary>
    public string url { get; set; } = "";

    /// <summary>JSON text of the envelope's "data" (a plain request: the raw body).</summary>
    public string data { get; set; } = "";

    /// <summary>JSON text of the envelope's "system".</summary>
    public string system { get; set; } = "";

    public ApiErrorInfo error { get; set; } = new();
}
