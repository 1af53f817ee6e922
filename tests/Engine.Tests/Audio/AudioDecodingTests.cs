/*
 * Checks that WAV and MP3 data become 16-bit clips with the right format, length and levels, and
 * that bad input fails with a message naming the clip and the cause. WAV files are built in memory
 * by TestClips and then patched at fixed header offsets, while MP3 uses a fixture file. The last
 * test goes through a content folder, where a decoding failure turns into a null result and a
 * logged error instead of an exception.
 */
using System.Buffers.Binary;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public sealed class AudioDecodingTests
{
    /// <summary>
    /// Six values serve as six mono frames or three stereo ones. They include both ends of the
    /// range: -1 fits 16 bits exactly, while +1 would not, hence 0.999.
    /// </summary>
    private static readonly float[] s_stereo = [0f, 0.5f, -0.5f, 0.25f, 0.999f, -1f];

    /// <summary>
    /// The tolerance is one step of the coarser side: 1/128 for 8-bit input, otherwise 1/32768,
    /// because the decoded samples are 16-bit whatever the source.
    /// </summary>
    [Theory]
    [InlineData(8, false, 1, 1.0 / 128)]
    [InlineData(16, false, 1, 1.0 / 32768)]
    [InlineData(24, false, 1, 1.0 / 32768)]
    [InlineData(32, false, 1, 1.0 / 32768)]
    [InlineData(32, true, 1, 1.0 / 32768)]
    [InlineData(64, true, 1, 1.0 / 32768)]
    [InlineData(16, false, 2, 1.0 / 32768)]
    [InlineData(24, false, 2, 1.0 / 32768)]
    [InlineData(32, true, 2, 1.0 / 32768)]
    public void Wav_encodings_decode_to_the_same_16_bit_levels(int bits, bool isFloat, int channels, double tolerance)
    {
        var bytes = TestClips.Wav(s_stereo, channels, 22_050, bits, isFloat);

        var clip = AudioClip.FromBytes(bytes, "tone");

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22_050, clip.Frequency);
        Assert.Equal(s_stereo.Length / channels, clip.FrameCount);
        for (var i = 0; i < s_stereo.Length; i++)
        {
            // Samples are interleaved, so one index fits both layouts. The extra 1e-6 absorbs
            // floating-point rounding.
            Assert.InRange(clip.Samples[i] / 32768.0, s_stereo[i] - tolerance - 1e-6, s_stereo[i] + tolerance + 1e-6);
        }
    }

    [Fact]
    public void Extensible_header_and_odd_sized_extra_chunks_are_read()
    {
        var plain = TestClips.Wav(s_stereo, 2, 48_000, 16, isFloat: false, extensible: true);
        // Leaves out the 12 bytes of "RIFF", size and "WAVE", since the new file brings its own.
        var fmtAndData = plain.AsSpan(12).ToArray();
        // An odd-sized "LIST" chunk (padded) before the format chunk must be skipped.
        var bytes = TestClips.Riff(("LIST", [1, 2, 3])).Concat(fmtAndData).ToArray();
        // The RIFF size counts everything after its first 8 bytes, so it has to grow with the
        // appended chunks.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);

        var clip = AudioClip.FromBytes(bytes);

        Assert.Equal((2, 48_000, 3), (clip.Channels, clip.Frequency, clip.FrameCount));
        // 0.5 × 32768, the right side of the first frame.
        Assert.Equal(16384, clip.Samples[1]);
    }

    [Fact]
    public void A_data_chunk_longer_than_the_file_is_read_to_the_end()
    {
        var bytes = TestClips.Wav([0.5f, 0.5f, 0.5f, 0.5f], 1, 8000, 16, isFloat: false);
        // The data chunk's size field sits just before its 8 body bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(bytes.Length - 8 - 4), int.MaxValue);

        var clip = AudioClip.FromBytes(bytes);

        // Four 16-bit samples fill the 8 bytes present, so the length must come from the data and
        // not from the size field.
        Assert.Equal(4, clip.FrameCount);
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        // With a 12-byte RIFF header and an 8-byte chunk header, the format body starts at 20:
        // format code at 20, channel count at 22, sample rate at 24. Each variant patches its own
        // clone, so the good file stays intact for the slices below.
        var good = TestClips.Wav([0f, 0.5f], 1, 8000, 16, isFloat: false);
        var sixChannels = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(sixChannels.AsSpan(22), 6);
        var adpcm = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(adpcm.AsSpan(20), 2);
        var zeroRate = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(zeroRate.AsSpan(24), 0);
        // Each row holds a label, the bytes and a piece of the expected message. Cutting at 12 + 8
        // + 16 keeps the whole format chunk and drops everything after it.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "neither a WAV nor an MP3" },
            { "text", "hello, not a sound"u8.ToArray(), "neither a WAV nor an MP3" },
            { "riff header only", good[..12], "no format chunk" },
            { "no data chunk", good[..(12 + 8 + 16)], "no data chunk" },
            { "data before format", TestClips.Riff(("data", [0, 0]), ("fmt ", good.AsSpan(20, 16).ToArray())), "before the format chunk" },
            { "truncated format", TestClips.Riff(("fmt ", [1, 0, 1, 0])), "truncated format" },
            { "six channels", sixChannels, "6 channels" },
            { "adpcm", adpcm, "format 2" },
            { "zero rate", zeroRate, "sample rate" },
            { "mp3 sync then garbage", [0xFF, 0xFB, 0x00, 0x13, 0x37, 0x42, 0x00, 0x00, 0x01, 0x02], "MP3" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_give_a_clear_decode_error(string label, byte[] bytes, string expected)
    {
        // The label doubles as the clip name, which is how it gets into the message.
        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(bytes, label));
        Assert.Contains(expected, e.Message);
        Assert.Contains(label, e.Message);
    }

    [Fact]
    public void Mp3_made_by_lame_decodes_to_its_tone()
    {
        // tone440.mp3: 0.25 s of a 440 Hz sine at half scale, mono 44.1 kHz, made with "lame -b 64 -m m".
        var clip = AudioClip.FromFile(Fixture("tone440.mp3"));

        Assert.Equal((1, 44_100), (clip.Channels, clip.Frequency));
        // lame writes its delay and padding into the stream, so the decoded length is exact.
        Assert.Equal(11_025, clip.FrameCount);
        // Uses the middle half, 5,512 samples from 2,756 on, to keep clear of the encoder's
        // distortion at the tone's start and end.
        var middle = clip.Samples.AsSpan(clip.FrameCount / 4, clip.FrameCount / 2);
        var peak = 0;
        var crossings = 0;
        for (var i = 1; i < middle.Length; i++)
        {
            // The cast matters: Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)middle[i]));
            // Counts upward crossings only, one per cycle.
            if (middle[i - 1] < 0 && middle[i] >= 0)
            {
                crossings++;
            }
        }

        Assert.InRange(peak / 32768f, 0.45f, 0.55f);
        var seconds = middle.Length / 44_100f;
        // 5,512 samples last about 0.125 s, or 55 cycles at 440 Hz. One crossing more or less
        // shifts the result by 8 Hz, so the range allows for about two.
        Assert.InRange(crossings / seconds, 420f, 460f);
    }

    [Fact]
    public void Mp3_from_a_stream_equals_the_file_and_a_cut_file_fails_clearly()
    {
        var bytes = File.ReadAllBytes(Fixture("tone440.mp3"));
        using var stream = new MemoryStream(bytes);

        var fromStream = AudioClip.FromStream(stream, "tone");

        Assert.Equal(AudioClip.FromFile(Fixture("tone440.mp3")).Samples, fromStream.Samples);
        // At 64 kbit/s and 44.1 kHz an MP3 frame takes about 208 bytes, so 40 can't hold a whole
        // one.
        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(bytes.AsSpan(0, 40), "cut"));
        Assert.Contains("cut", e.Message);
    }

    [Fact]
    public void Content_folder_sounds_load_by_path_and_a_damaged_one_loads_as_null_with_an_error()
    {
        var log = new LogCapture();
        using var host = new HeadlessHost(new HeadlessHostOptions { LogSink = log });
        var folder = Path.Combine(host.World.Paths.TemporaryCachePath, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Audio", "SE"));
        Directory.CreateDirectory(Path.Combine(folder, "Audio", "BGM"));
        File.WriteAllBytes(Path.Combine(folder, "Audio", "SE", "seShot.wav"), TestClips.Wav([0.5f, -0.5f], 1, 44_100, 16, isFloat: false));
        File.Copy(Fixture("tone440.mp3"), Path.Combine(folder, "Audio", "BGM", "bgmTop.mp3"));
        File.WriteAllText(Path.Combine(folder, "Audio", "SE", "seGo.wav"), "not a wave file");

        // The damaged file counts too; its failure shows as the null load further down.
        Assert.Equal(3, host.World.Resources.AddContentFolder(folder));

        var shot = host.World.Resources.Load<AudioClip>("Audio/SE/seShot");
        var music = host.World.Resources.Load<AudioClip>("Audio/BGM/bgmTop");
        // The name is the file name without its extension; the path is relative to the content
        // folder, with forward slashes and no extension.
        Assert.Equal(("seShot", "Audio/SE/seShot", 2), (shot!.Name, shot.Path, shot.FrameCount));
        Assert.Equal("bgmTop", music!.Name);
        Assert.Null(host.World.Resources.Load<AudioClip>("Audio/SE/seGo"));
        Assert.Contains(log.Errors, m => m.Contains("Audio/SE/seGo") && m.Contains("neither a WAV nor an MP3"));
        host.ExpectErrorLine("'Audio/SE/seGo' could not be loaded");
    }

    /// <summary>
    /// Looks beside the test binaries, so fixtures have to be copied to the output folder by the
    /// build.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);
}
