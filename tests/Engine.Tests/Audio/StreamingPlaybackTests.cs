namespace Engine.Tests.Audio;

/// <summary>Streamed music on the headless host: decoded ahead off the frame, heard exactly as the whole decode.</summary>
public sealed class StreamingPlaybackTests
{
    private static readonly byte[] Music = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "music.mp3"));
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void Once_the_worker_has_its_lead_the_frames_decode_nothing_themselves_even_across_the_loop_point()
    {
        using var scene = new AudioTestScene();
        var clip = AudioClip.FromBytes(Music, "music");
        var source = scene.Source(clip, loop: true);
        source.Time = clip.Length - 0.03f;
        source.Play();
        scene.Host.Step();
        var voice = source.Voice!;
        var byMixer = voice.BlocksDecodedByMixer;

        // A lead of the whole ring covers more than the next few frames, the seam into the start included.
        Assert.True(SpinWait.SpinUntil(() => voice.BlocksReady == StreamedVoice.Blocks - 1, Patience), "The worker never filled the ring.");
        scene.Host.Step((StreamedVoice.Blocks - 2) * StreamedVoice.BlockFrames / AudioTestScene.FrameSamples);

        Assert.Equal(byMixer, voice.BlocksDecodedByMixer);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.2f);
    }

    /// <summary>
    /// The same script of plays, seeks, stops, loop and volume changes on a streamed and a whole clip, with
    /// frames of several lengths: whatever the worker's timing, the streamed one sounds the same.
    /// </summary>
    [Fact]
    public void Seeks_stops_loop_and_volume_changes_sound_as_with_the_whole_decode()
    {
        var streamed = AudioClip.FromBytes(Music, "music");
        var whole = AudioDecoder.Decode(Music, "music", allowStreaming: false);

        float[] Play(AudioClip clip)
        {
            using var scene = new AudioTestScene();
            var source = scene.Source(clip, loop: true);
            var random = new Random(7);
            for (var round = 0; round < 40; round++)
            {
                switch (round % 5)
                {
                    case 0:
                        source.Play();
                        break;
                    case 1:
                        source.Time = (float)(random.NextDouble() * clip.Length);
                        break;
                    case 2:
                        source.Loop = random.Next(2) == 0;
                        source.Time = clip.Length - 0.05f;
                        break;
                    case 3:
                        source.Volume = (float)random.NextDouble();
                        source.Mute = random.Next(3) == 0;
                        break;
                    default:
                        source.Stop();
                        source.Play();
                        break;
                }

                scene.Host.Step(1 + random.Next(6));
            }

            source.Stop();
            scene.Host.Step(2);
            return scene.Output!.Samples.ToArray();
        }

        Assert.Equal(Play(whole), Play(streamed));
    }

    [Fact]
    public void A_playback_stopped_while_the_worker_decodes_decodes_nothing_more_and_the_next_play_starts_clean()
    {
        using var scene = new AudioTestScene();
        var clip = AudioClip.FromBytes(Music, "music");
        var source = scene.Source(clip);
        source.Play();
        scene.Host.Step();
        var voice = source.Voice!;

        // The frame took a block, so the worker is refilling as the playback stops.
        scene.Host.Step(3);
        source.Stop();
        var decoded = voice.BlocksDecoded;

        // A whole pass of the worker begun after the stop has gone by without the playback.
        var worker = scene.World.Audio.Decoding;
        var begun = worker.Passes.Begun;
        worker.Wake();
        Assert.True(SpinWait.SpinUntil(() => worker.Passes.Done > begun, TimeSpan.FromMinutes(1)), "the worker made no pass");

        Assert.False(voice.IsAttached);
        Assert.Equal(decoded, voice.BlocksDecoded);

        // The returned playback is reused and starts from the first frame as a fresh one would.
        var from = scene.Output!.Frames;
        source.Play();
        scene.Host.Step(10);
        Assert.Same(voice, source.Voice);
        var fresh = AudioDecoder.Decode(Music, "music", allowStreaming: false);
        using var reference = new AudioTestScene();
        reference.Source(fresh).Play();
        reference.Host.Step(10);
        Assert.Equal(reference.Output!.Samples, scene.Output.Samples.Skip(from * 2));
    }

    [Fact]
    public void Disposing_the_world_mid_play_ends_the_decoding_thread()
    {
        var scene = new AudioTestScene();
        var source = scene.Source(AudioClip.FromBytes(Music, "music"), loop: true);
        source.Play();
        scene.Host.Step(5);
        var worker = scene.World.Audio.Decoding;
        Assert.True(worker.IsRunning);

        scene.Dispose();

        Assert.False(worker.IsRunning);
    }

    [Fact]
    public void Without_a_device_music_keeps_time_undecoded_and_is_heard_in_place_once_an_output_hears_it()
    {
        float[] Play(AudioClip clip, bool streamed)
        {
            using var scene = new AudioTestScene(captureOutput: false);
            var source = scene.Source(clip, loop: true);
            source.Play();
            scene.Host.Step(600);

            Assert.True(source.IsPlaying);
            Assert.Equal(((SilentAudioOutput)scene.World.Audio.Output).FramesConsumed, source.TimeSamples);
            if (streamed)
            {
                Assert.Null(source.Voice);
                Assert.False(scene.World.Audio.Decoding.IsRunning);
            }

            var output = new CapturingAudioOutput();
            scene.World.Audio.SetOutput(output);
            scene.Host.Step(5);
            return output.Samples.ToArray();
        }

        // Heard from there on, it sounds as the whole decode does from the same place.
        Assert.Equal(Play(AudioDecoder.Decode(Music, "music", allowStreaming: false), false), Play(AudioClip.FromBytes(Music, "music"), true));
    }
}
