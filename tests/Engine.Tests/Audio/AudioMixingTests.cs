/*
 * Plays short clips of known values through the whole audio path and reads the mixed samples back
 * from the scene's recording output. A test routes sources through mixer groups, steps the host so
 * that one frame of sound is mixed per step, and then compares single samples. At 44.1 kHz and 60
 * steps a second one step is 735 samples, which the code calls FrameSamples; sample positions
 * count from the first mixed frame. The log, scene and mixer are new for each test.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public sealed class AudioMixingTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly AudioTestScene _scene;
    private readonly AudioMixer _mixer = AudioMixer.CreateStandard();

    /// <summary>
    /// The scene takes the log, and a field initialiser can't read another instance field, so it is
    /// built here.
    /// </summary>
    public AudioMixingTests()
    {
        _scene = new AudioTestScene(log: _log);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A path search also returns the groups below a match, so the name is compared again to get
    /// just the one asked for.
    /// </summary>
    private AudioMixerGroup Group(string name) => _mixer.FindMatchingGroups("/" + name).First(g => g.Name == name);

    /// <summary>
    /// Gain is 10^(dB/20): -6 gives 0.501 and -20 gives 0.1. The Volume_SE row expects 1 because
    /// that group isn't on the BGM source's chain.
    /// </summary>
    [Theory]
    [InlineData("Volume_BGM", 0f, 1f)]
    [InlineData("Volume_BGM", -6f, 0.501f)]
    [InlineData("Volume_BGM", -20f, 0.1f)]
    [InlineData("Volume_BGM", -80f, 0f)]
    [InlineData("Volume_BGM", -200f, 0f)]
    [InlineData("Volume_Master", -6f, 0.501f)]
    [InlineData("Volume_Master", -80f, 0f)]
    [InlineData("Volume_SE", -80f, 1f)]
    public void Group_levels_scale_a_full_scale_clip(string parameter, float decibels, float expectedGain)
    {
        var source = _scene.Source(TestClips.Constant(1f, 44_100), Group("BGM"));
        Assert.True(_mixer.SetFloat(parameter, decibels));
        source.Play();

        _scene.Host.Step();

        var output = _scene.Output!;
        Assert.Equal(expectedGain, output.Left(100), 3);
        Assert.Equal(expectedGain, output.Right(700), 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Source_volume_group_chain_mute_and_listener_volume_multiply()
    {
        var source = _scene.Source(TestClips.Constant(1f, 44_100), Group("SE"));
        source.Volume = 0.5f;
        _mixer.SetFloat("Volume_SE", -6f);
        _mixer.SetFloat("Volume_Master", -6f);
        _scene.Listener!.Volume = 0.5f;
        source.Play();
        _scene.Host.Step();
        // The second frame is mixed muted: it must be silent while the position still moves on,
        // hence 2/60 s below.
        source.Mute = true;
        _scene.Host.Step();

        var output = _scene.Output!;
        Assert.Equal(0.5f * 0.501f * 0.501f * 0.5f, output.Left(0), 3);
        Assert.Equal(0f, output.Peak(AudioTestScene.FrameSamples, 2 * AudioTestScene.FrameSamples));
        Assert.True(source.IsPlaying);
        Assert.Equal(2f / 60f, source.Time, 4);
    }

    [Fact]
    public void Sources_add_up_and_stereo_sides_stay_apart()
    {
        // 8192 / 32768 is 0.25 and -16384 / 32768 is -0.5. Both clips last two frames, so output
        // frame 2 is already silent, and the mono clip sounds equally on both sides.
        var stereo = new AudioClip("lr", [8192, -16384, 8192, -16384], 2, 44_100);
        _scene.Source(stereo).Play();
        _scene.Source(TestClips.Constant(0.25f, 2)).Play();

        _scene.Host.Step();

        var output = _scene.Output!;
        Assert.Equal(0.25f + 0.25f, output.Left(1), 3);
        Assert.Equal(-0.5f + 0.25f, output.Right(1), 3);
        Assert.Equal(0f, output.Left(2));
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_is_resampled_linearly_and_lasts_as_long()
    {
        // 22.05 kHz ramp 0, 1, 2…: at 44.1 kHz every other output sample falls halfway between two inputs.
        var source = _scene.Source(TestClips.Ramp(22_050 / 60 * 2, rate: 22_050));
        source.Play();

        _scene.Host.Step();
        Assert.True(source.IsPlaying);
        _scene.Host.Step();

        var output = _scene.Output!;
        Assert.Equal(10f / 32768f, output.Left(20), 6);
        Assert.Equal(10.5f / 32768f, output.Left(21), 6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_two_plays_twice_as_fast()
    {
        // Two steps' worth of samples at double speed last exactly one step, and output sample 10
        // reads input sample 20.
        var source = _scene.Source(TestClips.Ramp(2 * AudioTestScene.FrameSamples));
        source.Pitch = 2f;
        source.Play();

        _scene.Host.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(20f / 32768f, _scene.Output!.Left(10), 6);
    }

    [Fact]
    public void Without_a_listener_nothing_is_heard_but_sources_keep_time()
    {
        using var scene = new AudioTestScene(withListener: false, log: _log);
        var source = scene.Source(TestClips.Constant(1f, 2 * AudioTestScene.FrameSamples));
        source.Play();

        scene.Host.Step();
        Assert.True(source.IsPlaying);
        scene.Host.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, scene.Output!.Peak(0, scene.Output.Frames));
        // Two frames were mixed without a listener, but the warning must appear once.
        Assert.Single(_log.Warnings, w => w.Contains("no audio listener"));
    }

    [Fact]
    public void The_output_gets_the_clock_s_worth_of_frames_carrying_fractions()
    {
        using var scene = new AudioTestScene(sampleRate: 48_000);
        scene.Host.Step(60);
        // 48,000 / 60 is 800 frames a step.
        Assert.Equal(48_000, scene.Output!.Frames);

        using var odd = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 1.0 / 7.0 });
        var silent = new SilentAudioOutput(44_100);
        odd.World.Scenes.Register("S", _ => { });
        odd.Start("S");
        odd.World.Audio.SetOutput(silent);
        odd.Step(7);
        // 44,100 / 7 is 6,300 a step, but 1/7 has no exact binary form, so the carried fraction
        // may leave the total one frame short.
        Assert.InRange(silent.FramesConsumed, 44_099, 44_100);
    }

    [Fact]
    public void Replacing_the_output_disposes_the_old_one()
    {
        var old = _scene.Output!;
        _scene.World.Audio.SetOutput(new SilentAudioOutput());

        // The audio system owns the output it is given and disposes it when another takes its
        // place.
        Assert.True(old.Disposed);
    }

    [Fact]
    public void Steady_mixing_and_playback_allocate_nothing()
    {
        var clip = TestClips.Constant(0.5f, 44_100);
        // The scene's own output keeps the samples it receives, and that storage would count as
        // allocation.
        _scene.World.Audio.SetOutput(new SilentAudioOutput());
        var looping = _scene.Source(clip, Group("BGM"), loop: true);
        looping.Play();
        var effects = _scene.Source(null, Group("SE"));
        effects.PlayOneShot(clip, 0.5f);
        effects.PlayOneShot(clip, 0.5f);
        // Lets buffers and voices reach their working size before measuring.
        _scene.Host.Step(5);
        var world = _scene.World;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            if (i % 40 == 0)
            {
                // A one-shot lasts 60 frames and a new one starts every 40, so voices both start
                // and end within the measured part.
                effects.PlayOneShot(clip, 0.5f);
            }

            // Calls the audio step directly, which keeps the rest of the frame out of the count.
            world.Audio.RunFrame(world);
            _ = looping.IsPlaying;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
