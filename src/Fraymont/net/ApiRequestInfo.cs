namespace OmbKit;

/// <summary>What one logical request sends.</summary>
public sealed class ApiRequestInfo
{
    /// <summary>Path relative to the game server's base URL, or a whole URL for a plain request.</summary>
    public string url { get; set; } = "";

    /// <summary>Key text of encrypted requests; empty means the default key.</summary>
    public string aesKey { get; set; } = "";

    /// <summary>User id sent beside an encrypted payload.</summary>
    public string uid { get; set; } = "";

    /// <summary>POST parameters in insertion order.</summary>
    public OrderedDictionary<string, object?>? postDataMap { get; set; }

    /// <summary>Query parameters in insertion order.</summary>
    public OrderedDictionary<string, object?>? getDataMap { get; set; }

    /// <summary>True only while a plain request (no common parameters, no envelope) runs.</summary>
    public bool isPlain { get; set; }
}
