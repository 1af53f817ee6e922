using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Fraymont.Server.Storage;

/// <summary>
/// The key the server hashes devices' ids with. A device id identifies an installation, so it is a secret: the
/// server keeps and looks devices up by its HMAC-SHA256 under this key, and a copy of the database hands out no
/// installation.
/// </summary>
public sealed class DeviceKey
{
    /// <summary>A key given by the operator must be at least this long.</summary>
    public const int MIN_LENGTH = 16;

    private const int MAX_STACK_ID = 256;

    private static readonly byte[] FingerprintInput = "fraymont device key"u8.ToArray();

    private readonly byte[] _key;

    private DeviceKey(byte[] key) => _key = key;

    /// <summary>The key as it is written down: the text given, or the Base64 of a generated one.</summary>
    public string Text => Encoding.UTF8.GetString(_key);

    /// <summary>What tells two keys apart without showing either.</summary>
    public string Fingerprint => Convert.ToHexStringLower(HMACSHA256.HashData(_key, FingerprintInput));

    /// <exception cref="ArgumentException">The text is shorter than <see cref="MIN_LENGTH"/>.</exception>
    public static DeviceKey FromText(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length < MIN_LENGTH)
        {
            throw new ArgumentException($"A device key must be at least {MIN_LENGTH} characters.", nameof(text));
        }

        return new DeviceKey(Encoding.UTF8.GetBytes(trimmed));
    }

    public static DeviceKey Generate() => FromText(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));

    /// <summary>The stored form of a device id given as its UTF-8 bytes.</summary>
    public string Hash(ReadOnlySpan<byte> deviceUid)
    {
        Span<byte> hash = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(_key, deviceUid, hash);
        return Convert.ToHexStringLower(hash);
    }

    public string Hash(string deviceUid)
    {
        var length = Encoding.UTF8.GetByteCount(deviceUid);
        var rented = length > MAX_STACK_ID ? ArrayPool<byte>.Shared.Rent(length) : null;
        try
        {
            Span<byte> bytes = rented ?? stackalloc byte[MAX_STACK_ID];
            var written = Encoding.UTF8.GetBytes(deviceUid, bytes);
            return Hash(bytes[..written]);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }
}
