/*
 * Checks the replay file format and the folder library built on it, mostly from one synthetic
 * replay made by Sample. The format tests write a replay, damage or rebuild its bytes, and expect
 * either equal contents or a ReplayFormatException whose reason names the problem. The library
 * tests work in temporary folders of their own and check how files are listed and which ones
 * survive saving.
 */
using Fraymont.Replays;

namespace Fraymont.Tests.Replays;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Needs more than 100 frames, because the second stage takes 100 and the first takes the rest:
    /// 300 frames split into 200 and 100.
    /// </summary>
    private static ReplayFile Sample(int frames = 300)
    {
        var list = new List<ReplayFrame>();
        for (var i = 0; i < frames; i++)
        {
            // The direction changes every 25 frames and the attack comes on every seventh, so the
            // frames form many short runs instead of one.
            list.Add(new ReplayFrame(i % 50 < 25 ? 1f : -0.5f, 0f, i % 7 == 0 ? ReplayButtons.AttackNormal | ReplayButtons.StoryOn : ReplayButtons.StoryOn));
        }

        var checkpoints = Enumerable.Range(1, frames / ReplayFile.CHECKPOINT_INTERVAL)
            .Select(k => new ReplayCheckpoint(k * 60, k * 100, k, 500f - k, -4.2f + k, -1.9f, 3, (uint)k * 2654435761u))
            .ToArray();
        return new ReplayFile(
            new ReplayHeader(ReplayFile.FORMAT_VERSION, "1.0.0", ReplayContent.Hash, 0xDEADBEEFCAFEUL, 3, true, DateTimeOffset.FromUnixTimeMilliseconds(1_800_000_000_000)),
            [new ReplayStage(2, frames - 100), new ReplayStage(3, 100)], list, checkpoints,
            new ReplayResult(12345, 98.25f, 212.5f, true, 4, frames));
    }

    [Fact]
    public void A_replay_reads_back_as_written()
    {
        var replay = Sample();
        var read = ReplayFile.Read(replay.Write());

        // The parts are compared one at a time, so the lists are checked element by element and a
        // failure shows which part differs.
        Assert.Equal(replay.Header, read.Header);
        Assert.Equal(replay.Stages, read.Stages);
        Assert.Equal(replay.Frames, read.Frames);
        Assert.Equal(replay.Checkpoints, read.Checkpoints);
        Assert.Equal(replay.Result, read.Result);
    }

    /// <summary>
    /// The first text selects the damage made in the test, and the second is a fragment the reason
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "the file is empty" },
        { "wrong magic", "not a replay file" },
        { "future version", "replay format 2 is newer than this game reads (1)" },
        { "truncated", "the file is truncated" },
        { "padded", "the file is truncated or padded" },
        { "bit flipped", "the file is damaged" },
        { "too large", "more than a replay's" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_one_line_saying_why(string damage, string reason)
    {
        var bytes = Sample().Write();
        // Each case breaks one thing in a valid file. Bytes 0 to 3 hold "FRPL" and bytes 4 and 5
        // the version, low byte first, so 2, 0 reads as version 2. The flipped bit lies near the
        // end, in the packed body, which leaves the header and the length as they were.
        byte[] data = damage switch
        {
            "empty" => [],
            "wrong magic" => [(byte)'P', .. bytes[1..]],
            "future version" => [.. bytes[..4], 2, 0, .. bytes[6..]],
            "truncated" => bytes[..^10],
            "padded" => [.. bytes, 0],
            "bit flipped" => Flip(bytes, bytes.Length - 5),
            "too large" => new byte[ReplayFile.MAX_FILE_BYTES + 1],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(data));
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Reason);
    }

    [Fact]
    public void A_small_file_that_unpacks_past_the_body_limit_is_refused()
    {
        var body = new MemoryStream();
        // Disposing the stream writes the last compressed block, and leaveOpen keeps the memory
        // stream usable for ToArray afterwards.
        using (var brotli = new System.IO.Compression.BrotliStream(body, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Five megabytes of zeros pack into very few bytes, which makes a small file with a
            // huge body.
            brotli.Write(new byte[5 * 1024 * 1024]);
        }

        var compressed = body.ToArray();
        // The header is built by hand in 26 bytes: 4 of magic, 2 of version, 4 of packed length
        // and 16 of checksum, with the packed body after it.
        var file = new byte[26 + compressed.Length];
        "FRPL"u8.CopyTo(file);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), ReplayFile.FORMAT_VERSION);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), compressed.Length);
        // The checksum is the first 16 bytes of the packed body's SHA-256. It has to be right, or
        // the file would be refused as damaged before its unpacked size mattered.
        System.Security.Cryptography.SHA256.HashData(compressed).AsSpan(0, 16).CopyTo(file.AsSpan(10));
        compressed.CopyTo(file.AsSpan(26));

        // Shows that the file itself is within the size limit, so the refusal below comes from
        // what it unpacks to.
        Assert.InRange(file.Length, 1, ReplayFile.MAX_FILE_BYTES);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(file));
        Assert.Contains("unpacks to more than", e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_exactly_the_largest_size_is_read_for_what_it_is()
    {
        var data = new byte[ReplayFile.MAX_FILE_BYTES];
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(data));
        // The size limit is inclusive: a file of this length gets as far as the header check,
        // where its zeros are refused for lacking the magic.
        Assert.Contains("no FRPL header", e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_whole_run_is_kept_small_and_its_frames_are_run_length_encoded()
    {
        // Fifteen minutes of the same held direction: one run of frames.
        var frames = Enumerable.Repeat(new ReplayFrame(1f, 0f, ReplayButtons.StoryOn), 54_000).ToArray();
        var replay = new ReplayFile(Sample().Header, [new ReplayStage(0, frames.Length)], frames, [], new ReplayResult(0, 900f, 1f, false, 1, frames.Length));
        // The 54,000 frames, 15 × 60 × 60, must fit with the header into 200 bytes, far less than
        // one byte a frame.
        Assert.InRange(replay.Write().Length, 1, 200);
    }

    [Fact]
    public void A_file_claiming_more_frames_than_the_longest_run_is_refused_before_it_is_played()
    {
        var sample = Sample();
        var frames = Enumerable.Repeat(new ReplayFrame(0f, 0f, ReplayButtons.None), ReplayLimits.MAX_FRAMES + 1).ToArray();
        // The stage's length agrees with the number of frames, so the total being one over the
        // limit is what is wrong here.
        var tooLong = new ReplayFile(sample.Header, [new ReplayStage(0, frames.Length)], frames, [], sample.Result);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(tooLong.Write()));
        Assert.Contains("out of range", e.Reason, StringComparison.Ordinal);

        // Dropping one frame from both the list and the stage gives exactly MAX_FRAMES, which must
        // still be read.
        var longest = new ReplayFile(sample.Header, [new ReplayStage(0, frames.Length - 1)], frames[1..], [], sample.Result);
        Assert.Equal(ReplayLimits.MAX_FRAMES, ReplayFile.Read(longest.Write()).Frames.Count);
    }

    [Fact]
    public void A_replay_list_shows_a_damaged_file_as_its_problem_and_a_huge_one_unread()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fraymont-replays-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "20270101-000000-000-1.replay"), Sample().Write());
            File.WriteAllBytes(Path.Combine(folder, "20270102-000000-000-2.replay"), [1, 2, 3]);
            using (var huge = File.Create(Path.Combine(folder, "20270103-000000-000-3.replay")))
            {
                // Setting the length makes a file of 100 × 1024 × 1024 = 104,857,600 bytes without
                // writing its contents, and that number appears in the reported problem.
                huge.SetLength(100L * 1024 * 1024);
            }

            var entries = new ReplayLibrary(folder, new Engine.Logger(null)).List();

            // The list runs from the newest name to the oldest, and the two unreadable files keep
            // their places in it.
            Assert.Equal(["20270103-000000-000-3.replay", "20270102-000000-000-2.replay", "20270101-000000-000-1.replay"], entries.Select(e => e.FileName));
            Assert.Contains("104857600 bytes", entries[0].Problem, StringComparison.Ordinal);
            Assert.Contains("not a replay file", entries[1].Problem, StringComparison.Ordinal);
            Assert.Equal(12345, entries[2].Replay!.Result.Score);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Saving_keeps_the_newest_twenty_and_the_best_cleared_run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fraymont-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder is not created beforehand, so the library has to make it.
            var library = new ReplayLibrary(folder, new Engine.Logger(null));
            var sample = Sample();
            // Two saves more than the recent limit are needed: the best run is kept on top of that
            // limit, so only the second extra one pushes a run out.
            for (var i = 0; i < ReplayLibrary.KEEP_RECENT + 2; i++)
            {
                // The oldest run is the best one.
                var result = sample.Result with { Score = i == 0 ? 99_999 : i };
                // Each run is recorded a minute after the one before, which gives the library a
                // definite order of age.
                var header = sample.Header with { RecordedAt = sample.Header.RecordedAt.AddMinutes(i) };
                library.Save(new ReplayFile(header, sample.Stages, sample.Frames, sample.Checkpoints, result));
            }

            var scores = library.List().Select(e => e.Replay!.Result.Score).ToArray();
            // With a limit of 20 there are 22 saves. Runs 2 to 21 stay as the newest, run 0 stays
            // as the best, and run 1, neither recent nor best, is deleted.
            Assert.Equal(ReplayLibrary.KEEP_RECENT + 1, scores.Length);
            Assert.Equal(99_999, scores[^1]);
            Assert.Equal(ReplayLibrary.KEEP_RECENT + 1, scores[0]);
            Assert.DoesNotContain(1, scores);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // The exclusive-or always changes exactly one bit, whatever the byte was, and it works on
        // a copy so the caller's bytes stay intact.
        copy[at] ^= 0x10;
        return copy;
    }
}
