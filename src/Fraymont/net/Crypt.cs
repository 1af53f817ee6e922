using System.Security.Cryptography;
using System.Text;

namespace OmbKit.Core;

/// <summary>
/// AES-CBC with zero padding carried as Base64, the IV texts that go with it, the XOR pair and the digests.
/// Stored values and the game server's encrypted payloads depend on this exact format.
/// </summary>
public static class Crypt
{
    /// <summary>The key text every release shipped with; a deployment may configure another (<see cref="SetDefaultKey"/>).</summary>
    public const string DEFAULT_AES_KEY_TEXT = "3c8e5a7d92b04f1e6a8c3d5b7e9f2a41";

    public const string STR_GROUP_NUMBER = "0123456789";
    public const string STR_GROUP_ALPHABET_LARGE = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const string STR_GROUP_ALPHABET_SMALL = "abcdefghijklmnopqrstuvwxyz";

    private const int BLOCK_SIZE = 16;
    private const int IV_LENGTH = 16;
    private const string IV_CHARACTERS = STR_GROUP_NUMBER + STR_GROUP_ALPHABET_LARGE + STR_GROUP_ALPHABET_SMALL;

    private static byte[] _defaultKey = Encoding.UTF8.GetBytes(DEFAULT_AES_KEY_TEXT);

    /// <summary>The key used whenever a caller passes none (a copy: callers cannot change it).</summary>
    public static byte[] DefaltAesKey => (byte[])_defaultKey.Clone();

    /// <summary>The key of the XOR operations: the same bytes as the default AES key.</summary>
    public static byte[] XKey => (byte[])_defaultKey.Clone();

    /// <summary>
    /// Replaces the default key with the UTF-8 bytes of a configured text (16, 24 or 32 bytes). Values stored
    /// under another key no longer read back, so a deployment sets this once, before anything is read.
    /// </summary>
    public static void SetDefaultKey(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        var bytes = Encoding.UTF8.GetBytes(keyText);
        if (bytes.Length is not (16 or 24 or 32))
        {
            throw new ArgumentException("The AES key text must be 16, 24 or 32 bytes of UTF-8.", nameof(keyText));
        }

        _defaultKey = bytes;
    }

    /// <summary>A new 16-character IV text from digits and Latin letters, and its 16 bytes.</summary>
    public static byte[] IV(out string ivText)
    {
        // A cryptographic generator: an IV a peer could predict weakens CBC, and this one is also thread-safe.
        Span<char> chars = stackalloc char[IV_LENGTH];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = IV_CHARACTERS[RandomNumberGenerator.GetInt32(IV_CHARACTERS.Length)];
        }

        ivText = new string(chars);
        return Encoding.UTF8.GetBytes(ivText);
    }

    /// <summary>AES-CBC encryption, the input filled with zero bytes up to a whole number of blocks.</summary>
    public static byte[] EnCrypt(byte[] plain, byte[] iv, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(plain);
        using var aes = Create(key);
        var padded = plain.Length % BLOCK_SIZE == 0 ? plain : Pad(plain);
        return aes.EncryptCbc(padded, iv, PaddingMode.None);
    }

    /// <summary>AES-CBC decryption of whole blocks; padding zeros stay in the result.</summary>
    public static byte[] Decrypt(byte[] cipher, byte[] iv, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        using var aes = Create(key);
        return aes.DecryptCbc(cipher, iv, PaddingMode.None);
    }

    public static string EncryptAESBase64(string text, byte[] iv, byte[]? key = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToBase64String(EnCrypt(Encoding.UTF8.GetBytes(text), iv, key ?? _defaultKey));
    }

    public static string DecryptBase64AES(string base64, byte[] iv, byte[]? key = null)
    {
        ArgumentNullException.ThrowIfNull(base64);
        var plain = Decrypt(Convert.FromBase64String(base64), iv, key ?? _defaultKey);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    /// <summary>XOR of the text's UTF-8 bytes with <see cref="XKey"/>, as Base64.</summary>
    public static string CryptTkd(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToBase64String(Xor(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>XOR of hex-written bytes with <see cref="XKey"/>, decoded as UTF-8 (not the inverse of <see cref="CryptTkd"/>).</summary>
    public static string DecryptTkd(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        return Encoding.UTF8.GetString(Xor(FromHexString(hex)));
    }

    /// <summary>The MD5 digest as 32 lower-case hex digits.</summary>
    public static string CalcMD5(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexStringLower(MD5.HashData(bytes));
    }

    /// <summary>The SHA-1 digest as 40 upper-case hex digits.</summary>
    public static string CalcSHA1(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexString(SHA1.HashData(bytes));
    }

    /// <summary>Two hex characters per byte, either case; a final odd character is ignored.</summary>
    internal static byte[] FromHexString(string hex)
    {
        var bytes = new byte[hex.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)((Nibble(hex[2 * i]) << 4) | Nibble(hex[2 * i + 1]));
        }

        return bytes;
    }

    private static int Nibble(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException($"'{c}' is not a hexadecimal digit."),
    };

    private static byte[] Xor(byte[] bytes)
    {
        var key = _defaultKey;
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[i % key.Length];
        }

        return bytes;
    }

    private static byte[] Pad(byte[] plain)
    {
        var padded = new byte[(plain.Length / BLOCK_SIZE + 1) * BLOCK_SIZE];
        plain.CopyTo(padded, 0);
        return padded;
    }

    private static Aes Create(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var aes = Aes.Create();
        // Assigning the key sets the key size from its length (16, 24 or 32 bytes); others are refused here.
        aes.Key = key;
        return aes;
    }
}
