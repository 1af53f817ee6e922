using System.Security.Cryptography;
using System.Text;

namespace Fraymont.Server.Admin;

/// <summary>The check of the operator token a request presents as "Authorization: Bearer TOKEN".</summary>
public sealed class OperatorToken(string? token)
{
    private readonly byte[]? _hash = string.IsNullOrEmpty(token) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>Without a configured token nothing is let in.</summary>
    public bool Admits(HttpRequest request)
    {
        if (_hash is null)
        {
            return false;
        }

        var header = request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        if (!header.StartsWith(bearer, StringComparison.Ordinal))
        {
            return false;
        }

        // Hashing first makes the comparison's time independent of the presented length too.
        return CryptographicOperations.FixedTimeEquals(_hash, SHA256.HashData(Encoding.UTF8.GetBytes(header[bearer.Length..])));
    }
}
