using System.Security.Cryptography;
using System.Text;

namespace Fraymont.Server.Storage;

/// <summary>Random codes handed to users, and the hashes the server keeps instead of the secrets it only checks.</summary>
public static class Secrets
{
    private const string ALPHANUMERIC = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    // No 0/O, 1/I/L: these codes are read off one screen and typed into another.
    private const string READABLE = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    private const int PASSWORD_ITERATIONS = 200_000;

    public static string Alphanumeric(int length) => RandomNumberGenerator.GetString(ALPHANUMERIC, length);

    public static string Readable(int length) => RandomNumberGenerator.GetString(READABLE, length);

    /// <summary>A token of high entropy needs no slow hash: SHA-256 suffices to keep it unusable if the data leaks.</summary>
    public static string TokenHash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A password chosen by a person: salted PBKDF2, stored as "pbkdf2-sha256$iterations$salt$hash".</summary>
    public static string HashPassword(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, PASSWORD_ITERATIONS, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2-sha256${PASSWORD_ITERATIONS}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool VerifyPassword(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out var iterations) || iterations < 1)
        {
            return false;
        }

        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
