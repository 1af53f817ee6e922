namespace Fraymont.Server;

/// <summary>A request whose body cannot be read as what it claims to be: the client's fault, answered with <see cref="StatusCode"/>.</summary>
public sealed class MalformedRequestException(int statusCode, string reason, Exception? inner = null) : Exception(reason, inner)
{
    public int StatusCode { get; } = statusCode;
}
