/*
 * Pins the behaviour of Crypt: AES in CBC mode with zero padding, random IV texts, the XOR pair,
 * hex reading, digests and the configurable default key. Most expectations are fixed texts, so a
 * change of algorithm, padding, default key or StoreIv shows as a mismatch. The default key is
 * static state shared through Crypt; the tests that replace it put DEFAULT_AES_KEY_TEXT back in a
 * finally block, because the vectors here are valid only under that key.
 */
using System.Security.Cryptography;
using System.Text;
using OmbKit.Core;

namespace Fraymont.Tests.Net;

/// <summary>The cipher against vectors made with OpenSSL (aes-256-cbc -nopad over zero-filled input).</summary>
public sealed class CryptTests
{
    /// <summary>
    /// Sixteen ASCII characters give the 16 bytes an AES block needs; the vectors are bound to this
    /// value.
    /// </summary>
    private static readonly byte[] StoreIv = Encoding.UTF8.GetBytes("Qm3xLp8rTz2wHn5c");

    /// <summary>
    /// Covers a full block, one byte over it, multi-byte text (5 characters, 15 bytes), JSON and
    /// the empty text, which gives no block at all.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", "wHZpA6Nxt0qKO3EPnRRxxz==")]
    [InlineData("0123456789abcdefg", "wHDqZ0Bsl4xRM7EGgBNjk8nCozGU+XQ0uXxHvHRCITv=")]
    [InlineData("こんにちは", "q1OzLzKMMpFPEaKKeTVUjg==")]
    [InlineData("{\"uid\":\"12345\"}", "SwcNPg+THnit0T1iACtC8A==")]
    [InlineData("", "")]
    public void Encrypts_to_the_OpenSSL_vectors_and_back(string plain, string base64)
    {
        Assert.Equal(base64, Crypt.EncryptAESBase64(plain, StoreIv));
        Assert.Equal(base64, Crypt.EncryptAESBase64(plain, StoreIv, Crypt.DefaltAesKey));
        Assert.Equal(plain, Crypt.DecryptBase64AES(base64, StoreIv));
    }

    [Fact]
    public void Lengths_follow_the_zero_padding_and_decryption_keeps_the_zeros()
    {
        // 16 bytes fill one block exactly and no padding block is added: 16 bytes make 24 Base64
        // characters. 17 bytes grow to 32, which make 44.
        Assert.Equal(24, Crypt.EncryptAESBase64(new string('a', 16), StoreIv).Length);
        Assert.Equal(44, Crypt.EncryptAESBase64(new string('a', 17), StoreIv).Length);

        var cipher = Crypt.EnCrypt(Encoding.UTF8.GetBytes("abc"), StoreIv, Crypt.DefaltAesKey);
        // The byte-level Decrypt cannot tell padding from data and returns the whole block; the
        // text-level call is the one that drops trailing zeros.
        var plain = Crypt.Decrypt(cipher, StoreIv, Crypt.DefaltAesKey);
        Assert.Equal(16, plain.Length);
        Assert.Equal(new byte[] { (byte)'a', (byte)'b', (byte)'c', 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, plain);

        // Trailing U+0000 of the text itself does not survive the round trip.
        Assert.Equal("abc", Crypt.DecryptBase64AES(Crypt.EncryptAESBase64("abc\0\0", StoreIv), StoreIv));
    }

    [Fact]
    public void A_32_byte_key_is_AES_256_and_another_IV_changes_only_the_first_block()
    {
        // In CBC the IV is XORed into the first block only, while later blocks depend on the
        // preceding cipher block. Both IVs and the text are ASCII, so the altered block still
        // decodes to 16 characters and the cut at 16 falls on the block border.
        var text = new string('x', 40);
        var cipher = Crypt.EncryptAESBase64(text, StoreIv);
        var otherIv = Encoding.UTF8.GetBytes("0000000000000000");
        var read = Crypt.DecryptBase64AES(cipher, otherIv);
        Assert.NotEqual(text[..16], read[..16]);
        Assert.Equal(text[16..], read[16..]);

        // The same bytes as a 128-bit key would give another cipher text: the whole key is used.
        var shortKey = Crypt.DefaltAesKey[..16];
        Assert.NotEqual(cipher, Convert.ToBase64String(Crypt.EnCrypt(Encoding.UTF8.GetBytes(text), StoreIv, shortKey)));
    }

    [Fact]
    public void IV_texts_are_16_characters_of_the_62_character_set()
    {
        var seen = new HashSet<string>();
        var characters = new SortedSet<char>();
        for (var i = 0; i < 200; i++)
        {
            var bytes = Crypt.IV(out var text);
            Assert.Equal(16, text.Length);
            Assert.Equal(Encoding.UTF8.GetBytes(text), bytes);
            seen.Add(text);
            characters.UnionWith(text);
        }

        // With 62^16 possible texts, a repeat within 200 means the generator is not random enough,
        // not bad luck.
        Assert.Equal(200, seen.Count);
        // 3200 draws miss one of 62 characters with a chance near e^-51: every one of them, and nothing else, shows.
        Assert.Equal("0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz", string.Concat(characters));
    }

    [Fact]
    public void Xor_pair_and_digests_match_independent_values()
    {
        const string text = "Fraymont-ふれいもんと-0123456789";
        // The pair is not symmetric in form: CryptTkd writes Base64, DecryptTkd reads hex in
        // either case. Both texts here stand for the same 38 bytes.
        Assert.Equal("dRFZHFgOWRAU0eOF1+S9hrfl2+Gxh7fx1OSRSwJQBgIHVg5SDVg=", Crypt.CryptTkd(text));
        Assert.Equal(text, Crypt.DecryptTkd("7511591c580e591014d1e385d7e4bd86b7e5dbe1b187b7f1d4e4914b0250060207560e520d58"));
        Assert.Equal(text, Crypt.DecryptTkd("7511591C580E591014D1E385D7E4BD86B7E5DBE1B187B7F1D4E4914B0250060207560E520D58"));
        // An odd last digit is dropped: "0aF" gives 0x0A and the F is ignored.
        Assert.Equal(new byte[] { 0x0A }, Crypt.FromHexString("0aF"));
        Assert.Equal(new byte[] { 0x09, 0xAF, 0xAF }, Crypt.FromHexString("09afAF"));
        // The letter case of the digests is part of the result: MD5 comes in lower case, SHA-1 in
        // upper case.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Crypt.CalcMD5("abc"u8.ToArray()));
        Assert.Equal("A9993E364706816ABA3E25717850C26C9CD0D89D", Crypt.CalcSHA1("abc"u8.ToArray()));
    }

    [Fact]
    public void Malformed_input_raises_the_platform_errors()
    {
        Assert.Throws<FormatException>(() => Crypt.DecryptBase64AES("not base64!", StoreIv));
        // Each call breaks one size rule: 15 bytes are not a whole block, 20 bytes are no AES key
        // size, and an IV of 8 bytes is half a block.
        Assert.ThrowsAny<CryptographicException>(() => Crypt.Decrypt(new byte[15], StoreIv, Crypt.DefaltAesKey));
        Assert.ThrowsAny<CryptographicException>(() => Crypt.EnCrypt([1], StoreIv, new byte[20]));
        Assert.ThrowsAny<ArgumentException>(() => Crypt.EnCrypt([1], new byte[8], Crypt.DefaltAesKey));
        Assert.Throws<FormatException>(() => Crypt.DecryptTkd("zz"));

        // The characters just outside each range of hex digits.
        Assert.All("/:`g@G", c => Assert.Throws<FormatException>(() => Crypt.FromHexString("0" + c)));
    }

    [Theory]
    [InlineData("0123456789abcdef", "DeHdHJ+v0goV6sOpYrg1AO==")]
    [InlineData("0123456789abcdef01234567", "58YlLcJaci9Kti8uIKa+bv==")]
    public void A_key_given_with_the_call_is_used_instead_of_the_default(string keyText, string base64)
    {
        // Vectors of OpenSSL's aes-128-cbc and aes-192-cbc for the same text and IV.
        var key = Encoding.UTF8.GetBytes(keyText);
        Assert.Equal(base64, Crypt.EncryptAESBase64("0123456789abcdef", StoreIv, key));
        Assert.Equal("0123456789abcdef", Crypt.DecryptBase64AES(base64, StoreIv, key));
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    [InlineData(17, false)]
    [InlineData(23, false)]
    [InlineData(24, true)]
    [InlineData(25, false)]
    [InlineData(31, false)]
    [InlineData(32, true)]
    [InlineData(33, false)]
    public void A_configured_key_must_be_16_24_or_32_bytes(int length, bool accepted)
    {
        // Each k is one byte in UTF-8, so the character count is also the byte count.
        var text = new string('k', length);
        try
        {
            if (accepted)
            {
                Crypt.SetDefaultKey(text);
                Assert.Equal(Encoding.UTF8.GetBytes(text), Crypt.DefaltAesKey);
            }
            else
            {
                var e = Assert.Throws<ArgumentException>(() => Crypt.SetDefaultKey(text));
                Assert.StartsWith("The AES key text must be 16, 24 or 32 bytes of UTF-8.", e.Message, StringComparison.Ordinal);
                // A refused key must leave the earlier one in place, here the default.
                Assert.Equal(Encoding.UTF8.GetBytes(Crypt.DEFAULT_AES_KEY_TEXT), Crypt.DefaltAesKey);
            }
        }
        finally
        {
            Crypt.SetDefaultKey(Crypt.DEFAULT_AES_KEY_TEXT);
        }
    }

    [Fact]
    public void A_configured_key_replaces_the_default_and_bad_lengths_are_refused()
    {
        try
        {
            Crypt.SetDefaultKey("0123456789abcdef0123456789abcdef");
            // The same text and IV gave this vector under the default key, so a different result
            // proves the configured key is used when none is passed.
            Assert.NotEqual("wHZpA6Nxt0qKO3EPnRRxxz==", Crypt.EncryptAESBase64("0123456789abcdef", StoreIv));
            Assert.Throws<ArgumentException>(() => Crypt.SetDefaultKey("short"));
        }
        finally
        {
            Crypt.SetDefaultKey(Crypt.DEFAULT_AES_KEY_TEXT);
        }

        // Checked after the finally block, to show that the default is really back.
        Assert.Equal("wHZpA6Nxt0qKO3EPnRRxxz==", Crypt.EncryptAESBase64("0123456789abcdef", StoreIv));
    }
}
