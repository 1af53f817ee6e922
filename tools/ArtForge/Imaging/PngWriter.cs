/*
 * Turns a Canvas into the bytes of a complete PNG file in memory. Encode writes the signature and
 * then the header, data and end chunks in the order the format demands. Compress filters the image
 * row by row and feeds it to a zlib stream, while WriteChunk wraps each payload with its length,
 * type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ArtForge.Imaging;

/// <summary>
/// Encodes 8-bit RGBA PNGs. Each row takes whichever standard filter leaves the smallest residue,
/// which matters a lot for upscaled pixel art where whole rows repeat.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Canvas canvas)
    {
        using var png = new MemoryStream();
        png.Write(Signature);

        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), canvas.Height);
        header[8] = 8; // bit depth
        header[9] = 6; // colour type: RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", Compress(canvas));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Compress(Canvas canvas)
    {
        var stride = canvas.Width * 4;
        // Starts as zeros because PNG treats the row above the first one as zero.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var best = new byte[stride];
        var trial = new byte[stride];
        using var raw = new MemoryStream();
        // The stream must be disposed before raw is read, since that writes the last compressed
        // data and the zlib checksum; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var pixels = canvas.Pixels;
            for (var y = 0; y < canvas.Height; y++)
            {
                for (var x = 0; x < canvas.Width; x++)
                {
                    var p = pixels[(y * canvas.Width) + x];
                    cur[x * 4] = p.R;
                    cur[(x * 4) + 1] = p.G;
                    cur[(x * 4) + 2] = p.B;
                    cur[(x * 4) + 3] = p.A;
                }

                byte bestFilter = 0;
                var bestScore = long.MaxValue;
                for (byte f = 0; f <= 4; f++)
                {
                    var score = Filter(f, cur, prev, trial);
                    // The strict comparison keeps the lower filter number on a tie. The first
                    // trial wins against long.MaxValue, so best is filled for each row; the swap
                    // lets the next trial overwrite the loser.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestFilter = f;
                        (best, trial) = (trial, best);
                    }
                }

                z.WriteByte(bestFilter);
                // The unfiltered row then becomes prev, as the filters predict from original
                // bytes, and the old buffer is refilled completely.
                z.Write(best);
                (prev, cur) = (cur, prev);
            }
        }

        return raw.ToArray();
    }

    private static long Filter(byte type, byte[] cur, byte[] prev, byte[] output)
    {
        long score = 0;
        for (var i = 0; i < cur.Length; i++)
        {
            // Neighbours are the same channel of the pixel to the left, above and above left,
            // hence the step of 4 bytes; left of the first pixel they count as 0.
            int a = i >= 4 ? cur[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
            var predictor = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                _ => Paeth(a, b, c),
            };
            // The difference wraps modulo 256, so 10 with a prediction of 20 is stored as 246 and
            // scores as 10. A row equal to the one above scores 0 with filter 2.
            var v = (byte)(cur[i] - predictor);
            output[i] = v;
            score += v < 128 ? v : 256 - v;
        }

        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties must resolve in the order a, b, c, or decoders would rebuild different bytes. With
        // a = 50, b = 80, c = 50, p is 80 and b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, whereas the checksum covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>
    /// Takes and returns the raw running value, so WriteChunk can chain two calls; the starting
    /// value and the final inversion are left to the caller.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Reflected CRC-32 polynomial, worked from the lowest bit, to match the right
                // shift in Crc.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
