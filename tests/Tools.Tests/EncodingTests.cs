/*
 * Covers the path from samples to MP3 and back: the delay and padding stored in the LAME tag, a
 * real encode and decode, and what is left on disk after success or failure. Tests that run a
 * program work in their own temporary folder and delete it in a finally block. The tag tests use a
 * hand-built frame instead, so they need no encoder.
 */
using SoundForge.Dsp;
using SoundForge.Output;
using SoundForge.Verification;
using Tools.Tests.Support;

namespace Tools.Tests;

public sealed class EncodingTests
{
    [Fact]
    public void Lame_tag_delay_and_padding_round_trip_and_keep_the_checksum_valid()
    {
        // Starts with values other than those written below, so the read proves that Write
        // replaced them.
        byte[] frame = FakeInfoFrame(delay: 576, padding: 720);

        LameTag.Write(frame, 1105, 700);

        Assert.Equal((1105, 700), LameTag.Read(frame));
        // The field has 12 bits, so 4095 is the largest delay that fits.
        Assert.Throws<ArgumentOutOfRangeException>(() => LameTag.Write(frame, 5000, 0));
    }

    [Fact]
    public void Files_without_a_lame_tag_are_rejected()
    {
        Assert.Throws<InvalidDataException>(() => LameTag.Read(new byte[300]));
        byte[] frame = FakeInfoFrame(576, 0);
        // Wipes the encoder name but keeps the Info marker, showing that the marker alone is not
        // enough.
        frame.AsSpan(156, 4).Clear();
        Assert.Throws<InvalidDataException>(() => LameTag.Read(frame));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task NLayer_decodes_an_encoded_sound_sample_aligned_and_full_length(bool stereo)
    {
        ExternalTool lame = RequiredTool.Find("lame");
        string folder = Directory.CreateTempSubdirectory("encode-").FullName;
        try
        {
            float[] chirp = new float[AudioFormat.Samples(1.0)];
            for (int i = 0; i < chirp.Length; i++)
            {
                double t = (double)i / AudioFormat.SampleRate;
                // The phase 200t + 400t² gives a pitch of 200 + 800t, rising from 200 to 1000 Hz.
                // A steady tone would match itself again after one period and hide a shift.
                chirp[i] = (float)(0.5 * Math.Sin(2 * Math.PI * (200 * t + 400 * t * t)));
            }
            var signal = new StereoSignal(chirp, stereo ? chirp.Select(v => -v).ToArray() : null);
            // The out folder does not exist yet, so encoding has to create it.
            string target = Path.Combine(folder, "out", "chirp.mp3");

            await new LameEncoder(lame, folder).EncodeAsync(signal, EncodingProfile.Effect, target, loops: stereo, TestContext.Current.CancellationToken);
            DecodedAudio decoded = Mp3Decoder.Decode(target);

            Assert.Equal(chirp.Length, decoded.Frames);
            Assert.Equal(stereo ? 2 : 1, decoded.Channels);
            // The error at no shift must be under a tenth of the error when reading DecoderDelay
            // frames later, so a decode that is late by that much fails.
            Assert.True(AlignmentError(chirp, decoded, 0) * 10 < AlignmentError(chirp, decoded, LameTag.DecoderDelay));
            Assert.InRange(AlignmentError(chirp, decoded, 0), 0, 0.02);
            // Nothing but the finished file may remain beside the target, and no WAV in the
            // working folder.
            Assert.Equal(["chirp.mp3"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
            Assert.Empty(Directory.GetFiles(folder, "*.wav"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_failing_encoder_leaves_no_file_behind()
    {
        // This program ignores its arguments and exits with 1, which makes it a dependable failing
        // encoder.
        ExternalTool? lame = ExternalTool.Find("false", "/bin:/usr/bin");
        Assert.SkipWhen(lame is null, "no 'false' program");
        string folder = Directory.CreateTempSubdirectory("encode-").FullName;
        try
        {
            string target = Path.Combine(folder, "x.mp3");
            var error = await Assert.ThrowsAsync<ExternalToolException>(() =>
                new LameEncoder(lame!, folder).EncodeAsync(new StereoSignal(Signals.Sine(440, 0.1), null), EncodingProfile.Effect, target, false, TestContext.Current.CancellationToken));

            Assert.Contains("exit code 1", error.Message);
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Tools_missing_from_the_path_are_not_found()
    {
        // An empty search path must find nothing, even where lame is installed.
        Assert.Null(ExternalTool.Find("lame", ""));
        Assert.Null(ExternalTool.Find("surely-no-such-program", "/bin:/usr/bin"));
    }

    /// <summary>
    /// Mean absolute difference between the source and the first decoded channel, offset frames
    /// later. Samples are interleaved, hence the multiplication by Channels. Leaving out 2000
    /// frames at both ends avoids edge effects and keeps offsets up to 2000 in range.
    /// </summary>
    private static double AlignmentError(float[] original, DecodedAudio decoded, int offset)
    {
        double sum = 0;
        int count = 0;
        for (int i = 2000; i < original.Length - 2000; i++)
        {
            sum += Math.Abs(original[i] - decoded.Samples[(i + offset) * decoded.Channels]);
            count++;
        }
        return sum / count;
    }

    private static byte[] FakeInfoFrame(int delay, int padding)
    {
        var frame = new byte[417];
        frame[0] = 0xFF;
        frame[1] = 0xFB;
        "Info"u8.CopyTo(frame.AsSpan(36));
        "LAME3.100"u8.CopyTo(frame.AsSpan(156));
        // Packs two 12-bit numbers into three bytes: 576 (0x240) and 720 (0x2D0) become 24 02 D0.
        frame[177] = (byte)(delay >> 4);
        frame[178] = (byte)(((delay & 0xF) << 4) | (padding >> 8));
        frame[179] = (byte)padding;
        return frame;
    }
}
