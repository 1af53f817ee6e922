/*
 * Turns a finished run into the bytes of a replay file and back. Write encodes the fields through
 * WriteBody, compresses them and puts a checkable prefix in front. Read goes the other way, from
 * the cheapest check to the dearest: size, marker, version, length and checksum, then Decompress,
 * and last ReadBody, which bounds counts and movement values as it parses. WriteBody and ReadBody
 * must name the same fields in the same order, since the body carries no tags or names. The
 * instance holds no state beyond what its constructor is given.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Fraymont.Replays;

/// <summary>
/// A recorded run: the header, each stage's frame count, the per-frame actions (run-length encoded), a state
/// checkpoint every <see cref="CHECKPOINT_INTERVAL"/> frames and the result the game computed.
/// On disk: "FRPL", the format version (uint16), the Brotli-compressed body's length (int32) and the first 16 bytes
/// of its SHA-256, then the body. Everything is little-endian; counts are 7-bit encoded.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Written into the prefix and the only version Read accepts, so a change to the body's layout
    /// needs a new number here.
    /// </summary>
    public const int FORMAT_VERSION = 1;
    /// <summary>
    /// Also limits how many checkpoints ReadBody accepts, so a longer interval here would make it
    /// refuse files with denser checkpoints.
    /// </summary>
    public const int CHECKPOINT_INTERVAL = 60;

    /// <summary>Files larger than this are refused unread: a full run is a few kilobytes.</summary>
    public const int MAX_FILE_BYTES = 256 * 1024;

    private const int MAX_BODY_BYTES = 4 * 1024 * 1024;
    private const int HASH_BYTES = 16;
    /// <summary>
    /// 4 + 2 + 4 + 16 = 26 bytes: the marker at 0, the version at 4, the body length at 6, the hash
    /// at 10 and the body from 26. Write and Read use these offsets as literals, so they must
    /// change together.
    /// </summary>
    private const int PREFIX_BYTES = 4 + 2 + 4 + HASH_BYTES;
    private static ReadOnlySpan<byte> Magic => "FRPL"u8;

    /// <summary>
    /// Keeps the lists it is given without copying or checking them. The stages' frame counts must
    /// add up to the number of frames, or Read will refuse what Write makes of them.
    /// </summary>
    public ReplayFile(ReplayHeader header, IReadOnlyList<ReplayStage> stages, IReadOnlyList<ReplayFrame> frames, IReadOnlyList<ReplayCheckpoint> checkpoints, ReplayResult result)
    {
        Header = header;
        Stages = stages;
        Frames = frames;
        Checkpoints = checkpoints;
        Result = result;
    }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayStage> Stages { get; }

    /// <summary>Every recorded frame, the stages' one after the other.</summary>
    public IReadOnlyList<ReplayFrame> Frames { get; }

    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; }

    public ReplayResult Result { get; }

    public byte[] Write()
    {
        using var body = new MemoryStream();
        // Disposing the Brotli stream writes out its last block, so the body is complete only
        // after this block closes. The writer is disposed first, and leaveOpen keeps the memory
        // stream usable afterwards.
        using (var brotli = new BrotliStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(brotli, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(w);
        }

        var compressed = body.ToArray();
        var file = new byte[PREFIX_BYTES + compressed.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), FORMAT_VERSION);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), compressed.Length);
        // The hash covers the compressed bytes, which lets Read check it before unpacking
        // anything.
        SHA256.HashData(compressed).AsSpan(0, HASH_BYTES).CopyTo(file.AsSpan(10));
        compressed.CopyTo(file.AsSpan(PREFIX_BYTES));
        return file;
    }

    /// <summary>Reads a replay; a file that is not one, or is damaged, throws <see cref="ReplayFormatException"/>.</summary>
    public static ReplayFile Read(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0)
        {
            throw new ReplayFormatException("the file is empty");
        }

        if (data.Length > MAX_FILE_BYTES)
        {
            throw new ReplayFormatException($"the file is {data.Length} bytes, more than a replay's {MAX_FILE_BYTES}");
        }

        // The length test comes first, so the slices at fixed offsets here and below stay inside
        // the data.
        if (data.Length < PREFIX_BYTES || !data[..4].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("not a replay file (no FRPL header)");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        // Tested before the length and the checksum, so a file of another version is reported as
        // such and not as damaged.
        if (version != FORMAT_VERSION)
        {
            throw new ReplayFormatException(version > FORMAT_VERSION
                ? $"replay format {version} is newer than this game reads ({FORMAT_VERSION})"
                : $"replay format {version} is not supported");
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(data[6..]);
        // The right side cannot be negative after the prefix test, so a negative stored length is
        // refused here too.
        if (length != data.Length - PREFIX_BYTES)
        {
            throw new ReplayFormatException($"the file is truncated or padded ({data.Length - PREFIX_BYTES} body bytes, {length} expected)");
        }

        var compressed = data[PREFIX_BYTES..];
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(compressed, hash);
        if (!hash[..HASH_BYTES].SequenceEqual(data.Slice(10, HASH_BYTES)))
        {
            throw new ReplayFormatException("the file is damaged (its checksum does not match)");
        }

        var body = Decompress(compressed);
        try
        {
            using var r = new BinaryReader(new MemoryStream(body, writable: false), Encoding.UTF8);
            var file = ReadBody(r, version);
            // A body that parses but leaves bytes over is refused: the fields must account for its
            // whole length.
            if (r.BaseStream.Position != r.BaseStream.Length)
            {
                throw new ReplayFormatException("the file has data after its end");
            }

            return file;
        }
        catch (EndOfStreamException e)
        {
            // Raised when a field runs past the end of the body. ReplayFormatException derives
            // directly from Exception, so those thrown inside the try pass both handlers with
            // their own message.
            throw new ReplayFormatException("the file ends early", e);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            throw new ReplayFormatException("the file's contents are malformed: " + e.Message, e);
        }
    }

    private static byte[] Decompress(ReadOnlySpan<byte> compressed)
    {
        // The fixed buffer caps the memory that unpacking can take, however far a small file would
        // expand; the decoder stops with DestinationTooSmall when it is full.
        var output = new byte[MAX_BODY_BYTES];
        using var decoder = new BrotliDecoder();
        var status = decoder.Decompress(compressed, output, out var consumed, out var written);
        if (status == System.Buffers.OperationStatus.DestinationTooSmall)
        {
            throw new ReplayFormatException($"the file unpacks to more than {MAX_BODY_BYTES} bytes");
        }

        // Input that stops early does not end in Done, and bytes after the end of the Brotli
        // stream leave consumed short of the length.
        if (status != System.Buffers.OperationStatus.Done || consumed != compressed.Length)
        {
            throw new ReplayFormatException("the file's compressed data is damaged");
        }

        return output.AsSpan(0, written).ToArray();
    }

    /// <summary>
    /// The header's FormatVersion is left out, because the prefix carries the version. The
    /// recording time is stored as UTC milliseconds, so its offset and any finer fraction are not
    /// kept.
    /// </summary>
    private void WriteBody(BinaryWriter w)
    {
        var h = Header;
        w.Write(h.GameVersion);
        w.Write(h.ContentHash);
        w.Write(h.Seed);
        w.Write7BitEncodedInt(h.StartStage);
        w.Write(h.StoryOn);
        w.Write(h.RecordedAt.ToUnixTimeMilliseconds());

        w.Write7BitEncodedInt(Stages.Count);
        foreach (var s in Stages)
        {
            w.Write7BitEncodedInt(s.StageIndex);
            w.Write7BitEncodedInt(s.FrameCount);
        }

        // Runs of identical frames: the count, then the frame.
        var i = 0;
        // Collected before writing because the number of runs precedes them. Frames A A A B B
        // become (3, A), (2, B). A run holds at least one frame, which ReadBody relies on when it
        // refuses a count of 0.
        var runs = new List<(int Count, ReplayFrame Frame)>();
        while (i < Frames.Count)
        {
            var start = i;
            while (i < Frames.Count && Frames[i] == Frames[start])
            {
                i++;
            }

            runs.Add((i - start, Frames[start]));
        }

        w.Write7BitEncodedInt(runs.Count);
        foreach (var (count, frame) in runs)
        {
            w.Write7BitEncodedInt(count);
            w.Write(frame.MoveX);
            w.Write(frame.MoveY);
            w.Write((byte)frame.Buttons);
        }

        w.Write7BitEncodedInt(Checkpoints.Count);
        foreach (var c in Checkpoints)
        {
            w.Write7BitEncodedInt(c.Frame);
            w.Write(c.Score);
            w.Write(c.Stopwatch);
            w.Write(c.PlayerHp);
            w.Write(c.PlayerX);
            w.Write(c.PlayerY);
            w.Write7BitEncodedInt(c.EnemyCount);
            w.Write(c.EnemyHash);
        }

        var result = Result;
        w.Write(result.Score);
        w.Write(result.Time);
        w.Write(result.Hp);
        w.Write(result.Cleared);
        w.Write7BitEncodedInt(result.LastStage);
        w.Write7BitEncodedInt(result.Frames);
    }

    private static ReplayFile ReadBody(BinaryReader r, int version)
    {
        // Arguments are evaluated left to right, so their order here is the order the bytes are
        // read in; the same holds for the other constructor calls below.
        var header = new ReplayHeader(version, r.ReadString(), r.ReadString(), r.ReadUInt64(), r.Read7BitEncodedInt(), r.ReadBoolean(),
            DateTimeOffset.FromUnixTimeMilliseconds(r.ReadInt64()));
        var stageCount = Count(r, 64, "stages");
        var stages = new ReplayStage[stageCount];
        long total = 0;
        for (var i = 0; i < stageCount; i++)
        {
            stages[i] = new ReplayStage(Count(r, 1024, "stage index"), Count(r, ReplayLimits.MAX_FRAMES, "stage frames"));
            total += stages[i].FrameCount;
        }

        // Checked before the total is cast to int and used as the list's capacity.
        if (total > ReplayLimits.MAX_FRAMES)
        {
            throw new ReplayFormatException($"the run lasts {total} frames, more than the longest run ({ReplayLimits.MAX_FRAMES})");
        }

        var frames = new List<ReplayFrame>((int)total);
        var runCount = Count(r, ReplayLimits.MAX_FRAMES, "frame runs");
        for (var i = 0; i < runCount; i++)
        {
            var count = Count(r, ReplayLimits.MAX_FRAMES, "run length");
            var frame = new ReplayFrame(Axis(r.ReadSingle()), Axis(r.ReadSingle()), (ReplayButtons)r.ReadByte());
            // Tested before the run is expanded, so the list never outgrows the total. With a
            // total of 5, runs of 3 and 2 fit, while 3 and 3 are refused here; a lone 3 is caught
            // after the loop.
            if (count == 0 || frames.Count + count > total)
            {
                throw new ReplayFormatException("the frame runs do not add up to the stages' frames");
            }

            for (var k = 0; k < count; k++)
            {
                frames.Add(frame);
            }
        }

        if (frames.Count != total)
        {
            throw new ReplayFormatException("the frame runs do not add up to the stages' frames");
        }

        // With 432000 frames and an interval of 60 the limit is 7201. Each checkpoint's frame may
        // be at most the run's total, the total itself included.
        var checkpointCount = Count(r, ReplayLimits.MAX_FRAMES / CHECKPOINT_INTERVAL + 1, "checkpoints");
        var checkpoints = new ReplayCheckpoint[checkpointCount];
        for (var i = 0; i < checkpointCount; i++)
        {
            checkpoints[i] = new ReplayCheckpoint(Count(r, (int)total, "checkpoint frame"), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                Count(r, 4096, "enemy count"), r.ReadUInt32());
        }

        var result = new ReplayResult(r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadBoolean(), Count(r, 1024, "last stage"), Count(r, ReplayLimits.MAX_FRAMES, "frames"));
        return new ReplayFile(header, stages, frames, checkpoints, result);
    }

    /// <summary>
    /// Reads a 7-bit encoded int and accepts 0 to max, both included. The encoding can yield a
    /// negative number, hence the lower test; the text in what names the field in the error.
    /// </summary>
    private static int Count(BinaryReader r, int max, string what)
    {
        var value = r.Read7BitEncodedInt();
        if (value < 0 || value > max)
        {
            throw new ReplayFormatException($"the file's {what} ({value}) is out of range");
        }

        return value;
    }

    /// <summary>
    /// Accepts -1 to 1, both ends included; NaN and the infinities are refused, so they do not
    /// reach playback from a file.
    /// </summary>
    private static float Axis(float value) =>
        float.IsFinite(value) && value is >= -1f and <= 1f ? value : throw new ReplayFormatException("a frame's movement is out of range");
}
