/*
 * Checks that a compressed clip decoded in pieces behaves exactly as the same bytes decoded whole.
 * Each comparison builds both clips from the music fixture, with allowStreaming set to false for
 * the reference, and feeds them through the same calls. The lower-level tests drive VoiceRenderer
 * directly, carrying the voice and the position by reference from block to block; the last one
 * goes through sources in a full scene. Equality is exact, with no tolerance for rounding.
 */
namespace Engine.Tests.Audio;

public sealed class StreamedClipTests
{
    private static readonly byte[] Music = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "music.mp3"));

    [Fact]
    public void Music_is_streamed_with_the_length_of_its_whole_decode_and_short_sounds_are_decoded_whole()
    {
        var streamed = AudioClip.FromBytes(Music, "music");
        var whole = AudioDecoder.Decode(Music, "music", allowStreaming: false);

        Assert.True(streamed.IsStreamed);
        Assert.Equal((whole.FrameCount, whole.Channels, whole.Frequency), (streamed.FrameCount, streamed.Channels, streamed.Frequency));
        // A streamed clip holds no whole sample array to hand out, so asking for one must throw
        // rather than return part of the music.
        Assert.Throws<InvalidOperationException>(() => streamed.Samples);
        Assert.False(AudioClip.FromFile(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.mp3")).IsStreamed);
    }

    [Theory]
    [InlineData("cut inside its last frame", false)]
    [InlineData("behind an ID3v2 tag", true)]
    [InlineData("before an ID3v1 tag", true)]
    public void Only_a_file_whose_frames_lie_as_its_headers_say_is_streamed_and_either_way_it_plays_as_long(string layout, bool streamed)
    {
        // Cutting 100 bytes leaves the last frame incomplete, which rules out streaming. The ID3v2
        // case prepends a bare ten-byte header whose size field is zero, so the audio begins right
        // behind it. The ID3v1 case appends the fixed 128-byte trailer, 3 bytes of "TAG" plus 125
        // zeros.
        byte[] bytes = layout switch
        {
            "cut inside its last frame" => Music.AsSpan(0, Music.Length - 100).ToArray(),
            "behind an ID3v2 tag" => [.. "ID3"u8, 4, 0, 0, 0, 0, 0, 0, .. Music],
            _ => [.. Music, .. "TAG"u8, .. new byte[125]],
        };

        var clip = AudioClip.FromBytes(bytes, "music");

        Assert.Equal(streamed, clip.IsStreamed);
        Assert.Equal(AudioDecoder.Decode(bytes, "music", allowStreaming: false).FrameCount, clip.FrameCount);
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(44_100.0 / 48_000.0, true)]
    [InlineData(1.7, false)]
    [InlineData(0.37, true)]
    public void A_streamed_playback_renders_exactly_what_the_whole_decode_renders_through_the_loop_and_the_end(double step, bool loop)
    {
        var streamed = AudioClip.FromBytes(Music, "music");
        var whole = AudioDecoder.Decode(Music, "music", allowStreaming: false);
        using var worker = new StreamDecodeWorker();
        // Declared outside the loop over starts and not reset, so the second start reaches the
        // renderer with whatever voice the first one left.
        StreamedVoice? voice = null;
        StreamedVoice? unused = null;

        // From the start, then from just before the end: across the loop seam or onto the end.
        foreach (var start in new[] { 0.0, whole.FrameCount - 3000.5 })
        {
            // Each rendering advances its own position, so a drift between the two shows in the
            // block where it begins.
            double a = start, b = start;
            var blocks = 0;
            for (var more = true; more && blocks < 40; blocks++)
            {
                // Block lengths vary within 300 to 999 frames (300, 397, 494, ..., then 376 for
                // the ninth), so render calls do not keep meeting the decoder's blocks at the same
                // offsets.
                var frames = 300 + (blocks * 97 % 700);
                var expected = new float[frames * 2];
                var actual = new float[frames * 2];
                var wholeGoesOn = VoiceRenderer.Render(whole, null, ref unused, ref a, step, loop, 0.8f, expected, frames);
                more = VoiceRenderer.Render(streamed, worker, ref voice, ref b, step, loop, 0.8f, actual, frames);

                Assert.Equal(wholeGoesOn, more);
                Assert.Equal(a, b);
                Assert.Equal(expected, actual);
            }

            // Only the run without a loop that starts near the end may finish early: 3000.5 frames
            // at step 1.7 last about 1765 output frames, which the fourth block uses up (300 + 397
            // + 494 + 591 = 1782). The others must fill all 40 blocks.
            Assert.True(loop || start == 0 ? blocks == 40 : blocks < 40);
        }
    }

    [Fact]
    public void Steady_streaming_allocates_nothing_even_across_the_loop_and_playbacks_are_reused()
    {
        var clip = AudioClip.FromBytes(Music, "music");
        using var worker = new StreamDecodeWorker();
        StreamedVoice? voice = null;
        var block = new float[735 * 2];
        // Thirty blocks before the end, so the 120 measured blocks pass the loop seam about a
        // quarter of the way through.
        var position = clip.FrameCount - (735.0 * 30);
        // Rendered before the counter is read, so that what the first block sets up is not counted
        // as steady streaming.
        VoiceRenderer.Render(clip, worker, ref voice, ref position, 1.0, true, 1f, block, 735);

        // This counter covers the calling thread alone; what the worker thread allocates does not
        // enter into it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            VoiceRenderer.Render(clip, worker, ref voice, ref position, 1.0, true, 1f, block, 735);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the seam was crossed: 121 blocks from 30 before the end leave the position 91
        // blocks into the clip, 66,885 frames, under the limit of 73,500.
        Assert.InRange(position, 0, 735.0 * 100);

        var first = voice;
        VoiceRenderer.Release(clip, ref voice);
        Assert.Null(voice);
        // Release clears the caller's reference and gives the voice back to the clip, so the next
        // rental must return that same object.
        Assert.Same(first, clip.RentVoice(worker));
    }

    [Fact]
    public void Two_sources_play_one_streamed_clip_each_from_its_own_place()
    {
        var streamed = AudioClip.FromBytes(Music, "music");
        var whole = AudioDecoder.Decode(Music, "music", allowStreaming: false);

        float[] Mix(AudioClip clip)
        {
            using var scene = new AudioTestScene();
            var first = scene.Source(clip);
            var second = scene.Source(clip);
            first.Play();
            scene.Host.Step(20);
            // The second source starts 20 steps later and at 30 seconds, so the two need different
            // parts of the clip at once and cannot share one decoding position.
            second.Time = 30f;
            second.Play();
            scene.Host.Step(40);
            return scene.Output!.Samples.ToArray();
        }

        Assert.Equal(Mix(whole), Mix(streamed));
    }
}
