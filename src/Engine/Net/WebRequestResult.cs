namespace Engine.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No answer: the host could not be reached, the transfer broke, timed out or was aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status (400 and above).</summary>
    ProtocolError,

    /// <summary>The answer arrived but the download handler could not keep it (for example the file could not be written).</summary>
    DataProcessingError,
}
