/*
 * Finds a font's version string by walking the big-endian table directory to the "name" table,
 * then that table's records. Read loads the file and hands its bytes to Parse, which locates the
 * table and passes its offset to FromNameTable. No state is kept between calls, and a font without
 * a usable version record gives null.
 */
using System.Buffers.Binary;
using System.Text;

namespace Fraymont.Server.Pages;

/// <summary>The version a TrueType or OpenType font names for itself (its name table's version string), for the credits.</summary>
public static class FontVersion
{
    private const int VersionNameId = 5;

    /// <summary>"1.001" from "Version 1.001", or null when the file cannot be read or names no version.</summary>
    public static string? Read(string path)
    {
        byte[] font;
        try
        {
            font = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return Parse(font);
    }

    public static string? Parse(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return null;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < tables; i++)
        {
            // Entries of 16 bytes follow a 12-byte header, so entry 2 starts at 12 + 32 = 44.
            var entry = 12 + (16 * i);
            if (entry + 16 > font.Length)
            {
                return null;
            }

            if (font.Slice(entry, 4).SequenceEqual("name"u8))
            {
                // The offset counts from the start of the file, so the whole font is passed on,
                // not a slice.
                return FromNameTable(font, (int)BinaryPrimitives.ReadUInt32BigEndian(font[(entry + 8)..]));
            }
        }

        return null;
    }

    private static string? FromNameTable(ReadOnlySpan<byte> font, int table)
    {
        if (table < 0 || table + 6 > font.Length)
        {
            return null;
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(font[(table + 2)..]);
        // String storage is relative to the table: table 300, storage 30 and a record offset of 10
        // give 340.
        var strings = table + BinaryPrimitives.ReadUInt16BigEndian(font[(table + 4)..]);
        for (var i = 0; i < count; i++)
        {
            var record = table + 6 + (12 * i);
            if (record + 12 > font.Length)
            {
                return null;
            }

            var platform = BinaryPrimitives.ReadUInt16BigEndian(font[record..]);
            var nameId = BinaryPrimitives.ReadUInt16BigEndian(font[(record + 6)..]);
            var length = BinaryPrimitives.ReadUInt16BigEndian(font[(record + 8)..]);
            var offset = strings + BinaryPrimitives.ReadUInt16BigEndian(font[(record + 10)..]);
            // An unsuitable record is skipped, not fatal; the first suitable one wins, whatever
            // its language.
            if (nameId != VersionNameId || platform is not (1 or 3) || offset + length > font.Length)
            {
                continue;
            }

            var bytes = font.Slice(offset, length);
            // Platform 3 (Windows) stores UTF-16 big-endian; platform 1 (Macintosh) is read one
            // byte per character.
            var text = platform == 3 ? Encoding.BigEndianUnicode.GetString(bytes) : Encoding.Latin1.GetString(bytes);
            text = text.Trim();
            // Only the prefix is cut: "Version 1.001;beta" gives "1.001;beta".
            return text.StartsWith("Version ", StringComparison.OrdinalIgnoreCase) ? text["Version ".Length..].Trim() : text;
        }

        return null;
    }
}
