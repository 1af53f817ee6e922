/*
 * Checks the life of an audio source: play, pause, stop, loop, one-shots, seeking, disabling,
 * automatic start and copying. Each test gets its source from a fresh scene, steps the host and
 * looks at the source's state, the recorded output or both. One step plays FrameSamples (735)
 * samples, so clip lengths are given in multiples of that to make sounds end on a known frame.
 * Ramp clips hold their own sample index as value, so an output sample tells which input position
 * it came from.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public sealed class AudioPlaybackTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly AudioTestScene _scene;

    public AudioPlaybackTests()
    {
        _scene = new AudioTestScene(log: _log);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Covers normal, stopped and faster game time: sound follows real time, so the clip must end
    /// after 30 frames in each case. The silent output shows that timing doesn't depend on the
    /// recording one.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(2.5f, true)]
    public void A_clip_stops_playing_in_the_frame_that_passes_its_end_at_any_time_scale(float timeScale, bool silentOutput)
    {
        if (silentOutput)
        {
            _scene.World.Audio.SetOutput(new SilentAudioOutput());
        }

        _scene.World.Time.TimeScale = timeScale;
        // Exactly 30 frames of sound at 60 fps.
        var source = _scene.Source(TestClips.Constant(0.5f, 30 * AudioTestScene.FrameSamples));
        source.Play();

        _scene.Host.Step(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29f / 60f, source.Time, 4);

        _scene.Host.Step();
        Assert.False(source.IsPlaying);
        // Reaching the end rewinds the position, so a later Play starts from the beginning.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Ended_clip_can_be_played_again_from_the_start()
    {
        var source = _scene.Source(TestClips.Constant(0.5f, AudioTestScene.FrameSamples));
        source.Play();
        _scene.Host.Step();
        Assert.False(source.IsPlaying);

        source.Play();
        _scene.Host.Step();

        Assert.Equal(2 * AudioTestScene.FrameSamples, _scene.Output!.Frames);
        // Looks only at the second frame, which has sound only if the second Play really restarted
        // the clip.
        Assert.True(_scene.Output.Peak(AudioTestScene.FrameSamples, 2 * AudioTestScene.FrameSamples) > 0.49f);
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_start_and_keeps_playing()
    {
        // 1000 frames: after 2 × 735 frames the position has wrapped to 470.
        var clip = TestClips.Ramp(1000);
        var source = _scene.Source(clip, loop: true);
        source.Play();

        _scene.Host.Step(2);

        Assert.True(source.IsPlaying);
        Assert.Equal(470, source.TimeSamples);
        var output = _scene.Output!;
        // The seam must have no gap or repeat: sample 999 is the clip's last, 1000 its first
        // again, and 1469 reads 1469 - 1000 = 469.
        Assert.Equal(999f / 32768f, output.Left(999), 6);
        Assert.Equal(0f, output.Left(1000), 6);
        Assert.Equal(469f / 32768f, output.Left(1469), 6);
    }

    [Fact]
    public void A_one_shot_mixes_over_the_playing_clip_without_interrupting_it()
    {
        var source = _scene.Source(TestClips.Constant(0.25f, 10 * AudioTestScene.FrameSamples));
        source.Play();
        _scene.Host.Step();

        // Half a frame of a second sound at 0.5 × volume scale 0.5.
        source.PlayOneShot(TestClips.Constant(0.5f, AudioTestScene.FrameSamples / 2), 0.5f);
        _scene.Host.Step(2);

        var output = _scene.Output!;
        var start = AudioTestScene.FrameSamples;
        // 0.25 from the clip plus 0.5 × 0.5 from the one-shot. The one-shot is 735 / 2 = 367
        // frames long, so offset 300 still has it and offset 368 has the clip alone.
        Assert.Equal(0.25f + 0.25f, output.Left(start), 3);
        Assert.Equal(0.25f + 0.25f, output.Right(start + 300), 3);
        Assert.Equal(0.25f, output.Left(start + (AudioTestScene.FrameSamples / 2) + 1), 3);
        Assert.True(source.IsPlaying);
        // Time follows the main clip through all three steps; the one-shot doesn't affect it.
        Assert.Equal(3f / 60f, source.Time, 4);
    }

    [Fact]
    public void One_shots_keep_a_source_playing_and_stop_ends_them_all()
    {
        // No clip is set: one-shots bring their own and are enough to make IsPlaying true.
        var source = _scene.Source();
        var clip = TestClips.Constant(0.5f, 5 * AudioTestScene.FrameSamples);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        _scene.Host.Step();
        Assert.True(source.IsPlaying);
        // 0.5 + 0.5 × 0.5, both one-shots at once.
        Assert.Equal(0.75f, _scene.Output!.Left(10), 3);

        source.Stop();
        _scene.Host.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, _scene.Output.Peak(AudioTestScene.FrameSamples, 2 * AudioTestScene.FrameSamples));
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        var source = _scene.Source(TestClips.Ramp(10_000));
        source.Play();
        _scene.Host.Step();
        source.Pause();
        _scene.Host.Step(3);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(AudioTestScene.FrameSamples, source.TimeSamples);

        source.UnPause();
        _scene.Host.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(2 * AudioTestScene.FrameSamples, source.TimeSamples);
        // One played and three paused steps come before this sample, so output position 4 × 735
        // must hold clip sample 735, the next one after the pause.
        Assert.Equal(AudioTestScene.FrameSamples / 32768f, _scene.Output!.Left(4 * AudioTestScene.FrameSamples), 6);
    }

    [Fact]
    public void Time_can_be_set_before_playing_and_out_of_range_times_are_refused()
    {
        var source = _scene.Source(TestClips.Ramp(44_100));
        source.Time = 0.5f;
        source.Play();
        _scene.Host.Step();

        // 0.5 s × 44,100 is sample 22,050.
        Assert.Equal(22_050f / 32768f, _scene.Output!.Left(0), 5);
        // The clip lasts one second, so 2 s is past its end.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Time = 2f);
        // NaN compares false with either bound, so a plain "less than or greater than" range check
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Time = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = 0f);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_a_disabled_source_refuses_to_play()
    {
        var source = _scene.Source(TestClips.Constant(0.5f, 44_100));
        source.Play();
        _scene.Host.Step();

        source.Enabled = false;
        // Checked before any step: disabling stops the sound at once.
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(TestClips.Constant(0.5f, 100));
        _scene.Host.Step();

        Assert.False(source.IsPlaying);
        // Playing on a disabled source logs a warning and doesn't throw, and the source also
        // leaves the list of active ones.
        Assert.Contains(_log.Warnings, w => w.Contains("disabled"));
        Assert.DoesNotContain(source, _scene.World.Audio.Sources);
    }

    [Fact]
    public void Play_on_awake_starts_a_clip_set_while_authoring()
    {
        var clip = TestClips.Constant(0.5f, 44_100);
        _scene.World.Scenes.Register("Authored", _ =>
        {
            var o = new SceneObject("Music");
            // The clip is set after the component is added, so the automatic start has to wait
            // until the scene callback is done. PlayOnAwake is on unless switched off, as below.
            o.AddComponent<AudioSource>().Clip = clip;
            var quiet = new SceneObject("Quiet").AddComponent<AudioSource>();
            quiet.PlayOnAwake = false;
            quiet.Clip = clip;
        });
        _scene.World.Scenes.LoadAsync("Authored", LoadSceneMode.Additive);
        // The load is asynchronous and needs frames to finish.
        _scene.Host.Step(2);

        var sources = _scene.World.Audio.Sources.Where(s => s.Clip == clip).ToList();
        // The result follows creation order: the music plays, the quiet source doesn't.
        Assert.Equal([true, false], sources.Select(s => s.IsPlaying));
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var source = _scene.Source(TestClips.Constant(0.5f, 44_100));
        source.Play();
        _scene.Host.Step();

        source.Clip = TestClips.Constant(0.25f, 44_100);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_copy_of_a_playing_source_keeps_its_settings_and_routing_but_starts_stopped()
    {
        var mixer = AudioMixer.CreateStandard();
        var clip = TestClips.Constant(0.5f, 44_100);
        var source = _scene.Source(clip, mixer.Groups[2], loop: true);
        source.Volume = 0.3f;
        // Keeps the copy from starting by itself, so a playing copy could only come from copied
        // playback state.
        source.PlayOnAwake = false;
        source.Play();
        source.PlayOneShot(clip);
        _scene.Host.Step();

        var copy = SceneObject.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;

        // The copy shares the same clip and mixer group objects; only the playback position and
        // voices are left behind.
        Assert.Equal((clip, mixer.Groups[2], true, 0.3f), (copy.Clip, copy.OutputGroup, copy.Loop, copy.Volume));
        Assert.False(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        Assert.True(source.IsPlaying);
    }
}
