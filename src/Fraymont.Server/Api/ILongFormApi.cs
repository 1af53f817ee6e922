namespace Fraymont.Server.Api;

/// <summary>A call whose form may be longer than the server's limits for every other call: its own limits apply to it alone.</summary>
public interface ILongFormApi
{
    /// <summary>The longest value of one field.</summary>
    int MaxValueLength { get; }

    /// <summary>The largest body.</summary>
    long MaxBodyBytes { get; }
}
