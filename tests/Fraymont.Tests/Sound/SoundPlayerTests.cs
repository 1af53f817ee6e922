/*
 * Exercises the players for effects, music, voices and system sounds: which channel a play takes,
 * what cuts or fades the sound already there, and when its done callback runs. The test framework
 * makes a new instance per test, so each starts with a fresh world, in which the constructor
 * registers the built-in clips that keyed plays look up. Tests drive a player through Manager,
 * step the host when game time must pass, then compare source state, PlayingIDs and the callback
 * order gathered in _done.
 */
using Engine;
using Quorin.ResourceLoader;
using Quorin.Sound;

namespace Fraymont.Tests.Sound;

public sealed class SoundPlayerTests : IDisposable
{
    private readonly SoundHost _sound = new();
    /// <summary>
    /// Callback names in the order they fired. A sound that is cut or stopped adds its name too,
    /// not just one that ran to its end.
    /// </summary>
    private readonly List<string> _done = new();

    public SoundPlayerTests()
    {
        foreach (var name in new[] { "seA", "seB", "seC" })
        {
            TestAudio.RegisterBuiltIn(_sound.World, "Audio/SE/" + name);
        }

        foreach (var name in new[] { "bgmA", "bgmB" })
        {
            TestAudio.RegisterBuiltIn(_sound.World, "Audio/BGM/" + name);
        }

        TestAudio.RegisterBuiltIn(_sound.World, "Audio/SystemSE/Decide");
    }

    public void Dispose() => _sound.Dispose();

    private SoundManager Manager => _sound.Manager;

    private Action Done(string name) => () => _done.Add(name);

    /// <summary>
    /// Gives -1 for a source that belongs to none of the player's channels.
    /// </summary>
    private static int IndexOf(TypeSoundPlayer player, AudioSource? source) =>
        player.Channels.Select(c => c.source).ToList().IndexOf(source!);

    [Fact]
    public void Plays_take_channels_in_strict_rotation_and_the_sixth_cuts_the_first()
    {
        var se = Manager.SE;
        var sources = new List<AudioSource>();
        for (var i = 1; i <= 5; i++)
        {
            sources.Add(se.Play(TestAudio.Clip("c" + i, seconds: i == 1 ? 30f : 0.05f), 0f, false, 1f, Done("c" + i)));
        }

        _sound.RunUntil(() => _done.Count == 4);
        Assert.Equal(["c2", "c3", "c4", "c5"], _done);
        // Channels 1 to 4 are idle by now and c1's 30-second clip still plays, yet the rotation
        // hands out channel 0. c1's callback runs inside this call, before Play returns.
        var sixth = se.Play(TestAudio.Clip("c6"), 0f, false, 1f, Done("c6"));

        Assert.Equal([0, 1, 2, 3, 4], sources.Select(s => IndexOf(se, s)));
        Assert.Same(sources[0], sixth);
        Assert.Equal(["c2", "c3", "c4", "c5", "c1"], _done);
        Assert.Equal("c6", sixth.Clip!.Name);
    }

    [Fact]
    public void Keyed_and_clip_plays_share_the_rotation_and_a_clip_play_keeps_the_channels_key()
    {
        var se = Manager.SE;
        var keyed = se.Play("seA", 0f, false, 1f, null);
        // Four more keyed plays use up channels 1 to 4, so the clip play after them wraps round to
        // channel 0.
        for (var i = 0; i < 4; i++)
        {
            se.Play("seB", 0f, false, 1f, null);
        }

        var clipPlay = se.Play(TestAudio.Clip("held"), 0f, false, 1f, Done("held"));
        Assert.Same(keyed, clipPlay);
        Assert.Equal("seA", se.PlayingIDs[0]);

        // Channel 0 still carries the key seA, so this stops the clip that took the keyed sound's
        // place.
        se.Stop("seA", 0f);

        Assert.Equal(["held"], _done);
        Assert.Null(clipPlay.Clip);
        Assert.Equal("", se.PlayingIDs[0]);
        Assert.All(se.Channels.Skip(1), c => Assert.True(c.source.IsPlaying));
    }

    [Fact]
    public void The_same_music_is_not_restarted()
    {
        var bgm = Manager.BGM;
        var first = bgm.Play("bgmA", 0f, true, 1f, Done("first"));
        _sound.Step(30);
        var position = first!.Time;

        // The loop flag, volume and callback given here are all dropped: the running source comes
        // back unchanged.
        var second = bgm.Play("bgmA", 0f, false, 0.2f, Done("second"));
        _sound.Step();

        Assert.Same(first, second);
        Assert.True(first.Time > position);
        Assert.True(first.Loop);
        Assert.Equal(1f, first.Volume);
        Assert.Empty(_done);
        Assert.False(bgm.Channels[1].source.IsPlaying);
    }

    [Fact]
    public void Stopped_music_starts_again_when_asked_for_by_the_same_name()
    {
        var bgm = Manager.BGM;
        var first = bgm.Play("bgmA", 0f, true, 1f, null);
        bgm.Stop(0.5f);
        // Stop has cleared the recorded name at once, although no frame has run for its
        // half-second fade. This play is therefore not taken for a repeat, and it moves to the
        // other channel.
        var again = bgm.Play("bgmA", 0f, true, 1f, null);

        Assert.NotSame(first, again);
        Assert.True(again!.IsPlaying);
        Assert.Same(again, bgm.PlayingAudioSource);
        Assert.Equal(["", "bgmA"], bgm.PlayingIDs);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    public void New_music_cross_fades_with_the_old_on_the_other_channel_over_game_time(float timeScale)
    {
        var bgm = Manager.BGM;
        var a = bgm.Play("bgmA", 0f, true, 1f, Done("A"))!;
        _sound.Step(5);
        _sound.World.Time.TimeScale = timeScale;

        var b = bgm.Play("bgmB", 1f, true, 1f, null)!;
        var start = _sound.World.Time.Time;
        Assert.NotSame(a, b);
        Assert.True(b.IsPlaying);

        // Stops halfway through the 1-second fade, where both volumes must lie strictly between
        // silent and full.
        _sound.RunUntil(() => _sound.World.Time.Time - start >= 0.5);
        Assert.InRange(a.Volume, 0.01f, 0.99f);
        Assert.InRange(b.Volume, 0.01f, 0.99f);
        Assert.True(a.IsPlaying);
        var unscaledAtHalf = _sound.World.Time.UnscaledTime;

        _sound.RunUntil(() => _done.Count > 0);
        // A's callback marks the end of its fade-out, with up to two frames of 1/60 second allowed
        // past the full second. At scale 0.5 the second half must take at least 0.5 / 0.5 = 1
        // unscaled second.
        Assert.InRange(_sound.World.Time.Time - start, 1.0 - 1e-6, 1.0 + 2.0 / 60);
        Assert.True(_sound.World.Time.UnscaledTime - unscaledAtHalf >= 0.5 / timeScale - 1e-6);
        Assert.Null(a.Clip);
        Assert.Equal(1f, b.Volume, 5);
        Assert.True(b.IsPlaying);
        Assert.Equal(["", "bgmB"], bgm.PlayingIDs);
    }

    [Fact]
    public void Fade_changes_only_the_current_musics_volume()
    {
        var bgm = Manager.BGM;
        var a = bgm.Play("bgmA", 0f, true, 1f, null)!;

        // A fade time of 0 sets the volume within the call. The later fade takes 0.5 seconds, so
        // stepping 0.6 carries it past its end.
        bgm.Fade(0.3f, 0f);
        Assert.Equal(0.3f, a.Volume);
        bgm.Fade(0.9f, 0.5f);
        _sound.StepSecondsAndSettle(0.6);

        Assert.Equal(0.9f, a.Volume, 5);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void An_exclusive_play_stops_every_channel_with_that_name_then_takes_the_next_channel()
    {
        var se = Manager.SE;
        var first = se.Play("seA", 0f, true, 1f, Done("A1"))!;
        var second = se.Play("seA", 0f, true, 1f, Done("A2"))!;
        var other = se.Play("seB", 0f, true, 1f, Done("B"))!;

        // Frees channels 0 and 1, but the rotation does not go back to them: three plays have been
        // made, so channel 3 is next.
        var exclusive = se.PlayExclusive("seA", 0f, true, 1f, Done("A3"));

        Assert.Equal(["A1", "A2"], _done);
        Assert.Null(first.Clip);
        Assert.Null(second.Clip);
        Assert.True(other.IsPlaying);
        Assert.Equal(3, IndexOf(se, exclusive));
        Assert.True(exclusive!.IsPlaying);
        Assert.Equal(["", "", "seB", "seA", ""], se.PlayingIDs);
    }

    [Fact]
    public void A_voice_evicted_from_its_loader_while_playing_is_stopped_at_once()
    {
        for (var i = 1; i <= 11; i++)
        {
            TestAudio.RegisterBuiltIn(_sound.World, "Audio/Voice/v" + i);
        }

        var source = Manager.Voice.Play("v1", 0f, false, 1f, Done("v1"))!;
        Assert.True(source.IsPlaying);
        // v1 to v10 fit in the loader together. The eleventh load pushes out v1, the oldest, and
        // v1's callback runs within that Load call.
        for (var i = 2; i <= 10; i++)
        {
            AudioClipLoader.Voice.Load("v" + i);
        }

        Assert.Empty(_done);
        AudioClipLoader.Voice.Load("v11");

        Assert.Equal(["v1"], _done);
        Assert.Null(source.Clip);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void System_sounds_are_played_by_type_from_their_built_in_folder_on_the_effects_group()
    {
        // The enum member's name serves both as the clip name under Audio/SystemSE and as the
        // playing ID.
        var source = Manager.SystemSE.Play(SystemSEType.Decide, 0f, false, 1f, null)!;

        Assert.True(source.IsPlaying);
        Assert.Equal("Decide", source.Clip!.Name);
        Assert.Equal("SE", source.OutputGroup!.Name);
        Assert.Same(source, Manager.SystemSE.Channels[0].source);
        Assert.Equal("Decide", Manager.SystemSE.PlayingIDs[0]);
    }

    [Fact]
    public void Invalid_names_are_refused_and_the_music_plays_on()
    {
        var music = Manager.BGM.Play("bgmA", 0f, true, 1f, null);

        // The players answer an empty name differently: SE returns null, while BGM returns the
        // music already playing. The two plays and the stop each log the error, which makes three.
        Assert.Null(Manager.SE.Play("", 0f, false, 1f, null));
        Assert.Same(music, Manager.BGM.Play("", 0f, false, 1f, null));
        Manager.SE.Stop("", 0f);

        Assert.True(music!.IsPlaying);
        Assert.Equal(3, _sound.Log.Errors.Count(e => e == "Invalid id : "));
        _sound.Host.ExpectErrorLine("Invalid id : ");
        Assert.All(Manager.SE.PlayingIDs, id => Assert.Equal("", id));
    }

    [Fact]
    public void Music_that_cannot_be_found_stays_recorded_and_is_not_tried_again_until_other_music_plays()
    {
        var bgm = Manager.BGM;
        var playing = bgm.Play("bgmA", 0f, true, 1f, null)!;
        _sound.Step();

        _sound.InFrame(() => bgm.Play("bgmMissing", 0f, true, 1f, null));
        _sound.RunUntil(() => _sound.Loader.Count("[ResourceLoader] Read resource failed : bgmMissing") > 0);
        // The name matches the one recorded by the failed play, so no new load starts and the
        // count is still 1 after ten more frames.
        bgm.Play("bgmMissing", 0f, true, 1f, null);
        _sound.Step(10);

        Assert.Equal(1, _sound.Loader.Count("[ResourceLoader] Read resource failed : bgmMissing"));
        Assert.Contains("bgmMissing", bgm.PlayingIDs);
        Assert.Null(playing.Clip);
        Assert.False(bgm.Channels[1].source.IsPlaying);

        // Other music replaces the recorded name, so the next request for the missing one counts
        // as new and fails a second time.
        bgm.Play("bgmB", 0f, true, 1f, null);
        _sound.InFrame(() => bgm.Play("bgmMissing", 0f, true, 1f, null));
        _sound.RunUntil(() => _sound.Loader.Count("[ResourceLoader] Read resource failed : bgmMissing") == 2);

        // No server listens at the default content address.
        _sound.Host.ExpectErrorLine("[ResourceLoader] Read resource failed : bgmMissing");
        _sound.Host.ExpectErrorLine("Fetch head failed: ");
    }
}
