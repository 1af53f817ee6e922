/*
 * Checks the static facade OmbSoundUtility and what stands behind it. By default a call goes to
 * OmbSoundManager, which holds a container per SoundType with a pair of players, while volume and
 * mute are also written to the preferences. A hook on one of the facade's events takes the place
 * of that default, and OmbSoundRedirect uses the facade to reach the game's own SoundManager. The
 * manager and the hooks are reached through static members, so a test has to remove the hooks it
 * adds, and each test builds a new host.
 */
using Engine;
using Fraymont.Tests.Framework;
using Fraymont.Tests.Samples;
using OmbKit;
using OmbKit.Core;
using Quorin.Sound;
using static OmbKit.OmbSoundUtility;

namespace Fraymont.Tests.Sound;

public sealed class OmbSoundTests : IDisposable
{
    private readonly SampleFolders _folders = new();
    private readonly CapturingSink _log = new();
    private readonly HeadlessHost _host;

    public OmbSoundTests()
    {
        // The two extra clips differ in length on purpose: "short" ends by itself within a test,
        // while "other" at 30 s outlasts the steps taken here.
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = _folders.Paths,
            LogSink = _log,
            Configure = w =>
            {
                FraymontGame.Install(w);
                w.Resources.Register("Audio/BGM/short", TestAudio.Clip("short", 0.5f));
                w.Resources.Register("Audio/BGM/other", TestAudio.Clip("other", 30f));
            },
        });
        _host.Start("SampleTop");
        _host.Step(10);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folders.Dispose();
    }

    /// <summary>
    /// Works only after a facade call has created the manager, because Current is null until then.
    /// </summary>
    private static OmbSoundPlayer Player(SoundType type, OmbSoundPlayerPairContainer.PAIR pair) =>
        OmbSoundManager.Current!.GetContainer(type)!.container[pair];

    private static BGMOption Looping(bool crossFade = false, float fade = 0.2f) => new() { isLoop = true, isCrossFade = crossFade, fadeTime = fade };

    [Fact]
    public void The_manager_is_made_on_first_use_with_a_pair_of_players_per_type()
    {
        // Installing the game and starting a scene must not create the manager; the SetVolume
        // below is the first use.
        Assert.Null(OmbSoundManager.Current);
        OmbSoundUtility.SetVolume(SoundType.SE, 0.5f);
        var manager = OmbSoundManager.Current!;
        Assert.Equal(typeof(OmbSoundManager).FullName, manager.SceneObject.Name);
        Assert.Equal(["SEFIRST", "SESECOND", "BGMFIRST", "BGMSECOND"],
            Enumerable.Range(0, manager.Transform.ChildCount).Select(i => manager.Transform.GetChild(i).SceneObject.Name));
        // The volume belongs to the type, so it must reach the second player too, though nothing
        // has been played on either.
        Assert.Equal(0.5f, Player(SoundType.SE, OmbSoundPlayerPairContainer.PAIR.SECOND).source.Volume);
        Assert.Equal(0.5f, _host.World.Preferences.GetFloat("SOUND_VOLUME_SE"));
        Assert.Equal(0.5f, OmbSoundUtility.GetVolume(SoundType.SE));
        // No volume was stored for BGM, so it reads as full and is untouched by the change to SE.
        Assert.Equal(1f, OmbSoundUtility.GetVolume(SoundType.BGM));
    }

    [Fact]
    public void The_same_music_asked_for_again_while_it_plays_goes_on_without_restarting()
    {
        OmbSoundUtility.Play("bgmTop.mp3", SoundType.BGM, Looping());
        _host.StepSeconds(1);
        var first = Player(SoundType.BGM, OmbSoundPlayerPairContainer.PAIR.FIRST).source;
        Assert.True(first.IsPlaying);
        var time = first.Time;
        OmbSoundUtility.Play("bgmTop.mp3", SoundType.BGM, Looping());
        _host.Step();
        // A restart would set the position back towards zero, so a time beyond the one read before
        // the second call proves the clip was left alone.
        Assert.True(first.Time > time, "the music went on");
        Assert.True(_log.Has(LogLevel.Info, "【OMBKIT】[OmbSound] loading : Audio/BGM/bgmTop"));
    }

    [Fact]
    public void A_cross_fade_fades_the_old_music_out_on_one_player_while_the_new_fades_in_on_the_other()
    {
        // With no fade the old music is at full volume at once, which gives the cross fade a known
        // start.
        OmbSoundUtility.Play("bgmTop.mp3", SoundType.BGM, Looping(fade: 0f));
        _host.Step(5);
        OmbSoundUtility.Play("other", SoundType.BGM, Looping(crossFade: true, fade: 1f));
        _host.StepSeconds(0.5);
        var first = Player(SoundType.BGM, OmbSoundPlayerPairContainer.PAIR.FIRST).source;
        var second = Player(SoundType.BGM, OmbSoundPlayerPairContainer.PAIR.SECOND).source;
        Assert.True(first.IsPlaying && second.IsPlaying);
        // After 0.5 s of a 1 s fade both volumes should be near 0.5, one falling from 1 and the
        // other rising from 0; the margin of 0.1 allows for frame steps.
        Assert.InRange(first.Volume, 0.4f, 0.6f);
        Assert.InRange(second.Volume, 0.4f, 0.6f);
        Assert.Equal("other", second.Clip!.Name);

        // Brings the total to 1.1 s, just past the end of the fade.
        _host.StepSeconds(0.6);
        Assert.False(first.IsPlaying);
        Assert.Equal(1f, second.Volume);
        // The roles have swapped: the player that faded in is now the main one.
        Assert.Equal(OmbSoundPlayerPairContainer.PAIR.SECOND, OmbSoundManager.Current!.GetContainer(SoundType.BGM)!.main);
    }

    [Fact]
    public void Music_played_without_an_option_does_not_loop_and_stop_fades_it_out()
    {
        OmbSoundUtility.Play("short.mp3", SoundType.BGM);
        // The clip lasts 0.5 s, so it is still playing at 0.3 s and over at 0.8 s; a looping one
        // would still be playing then.
        _host.StepSeconds(0.3);
        var source = Player(SoundType.BGM, OmbSoundPlayerPairContainer.PAIR.FIRST).source;
        Assert.True(source.IsPlaying);
        _host.StepSeconds(0.5);
        Assert.False(source.IsPlaying);

        // Without a cross fade the music stays on the first player, so the source read above can
        // be used again.
        OmbSoundUtility.Play("other", SoundType.BGM, Looping(fade: 0f));
        _host.Step();
        OmbSoundUtility.Stop(SoundType.BGM, 0.5f);
        _host.StepSeconds(0.25);
        // Half of the 0.5 s fade has passed, so about half the volume is left; the next 0.3 s goes
        // beyond its end.
        Assert.InRange(source.Volume, 0.3f, 0.7f);
        _host.StepSeconds(0.3);
        Assert.False(source.IsPlaying);
        Assert.Equal("", OmbSoundManager.Current!.GetPlayName(SoundType.BGM));
    }

    [Fact]
    public void Mute_is_stored_as_text_and_read_back_and_unreadable_text_reads_as_not_muted()
    {
        Assert.False(OmbSoundUtility.GetMute(SoundType.SE));
        OmbSoundUtility.SetMute(SoundType.SE, true);
        Assert.True(OmbSoundUtility.GetMute(SoundType.SE));
        Assert.Equal("True", _host.World.Preferences.GetString("SOUND_MUTE_SE"));
        Assert.True(Player(SoundType.SE, OmbSoundPlayerPairContainer.PAIR.FIRST).source.Mute);

        // Convert.ToBoolean accepts only the words true and false, so this text makes the
        // conversion throw. The getter answers false and logs the line expected below.
        _host.World.Preferences.SetString("SOUND_MUTE_BGM", "maybe");
        Assert.False(OmbSoundUtility.GetMute(SoundType.BGM));
        _host.ExpectErrorLine("【OMBKIT】[OmbSound]GetMute() System.Convert.ToBoolean( prefsData ) Error!!");
    }

    [Fact]
    public void A_downloaded_file_comes_first_and_a_name_climbing_out_of_the_folder_is_not_read()
    {
        var folder = Path.Combine(_folders.Paths.PersistentDataPath, "Audio", "SE");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "hit.wav"), TestAudio.Wav(0.5f));
        File.WriteAllBytes(Path.Combine(_folders.Paths.PersistentDataPath, "secret.wav"), TestAudio.Wav(0.5f));

        OmbSoundUtility.Play("hit.wav", SoundType.SE);
        // An entry may be in the cache while its clip is still null, so the wait asks for both.
        _host.RunUntil(() => OmbSoundManager.Current!.CachedClips.TryGetValue("hit.wav", out var i) && i.clip is not null, maxFrames: 120, timeout: TimeSpan.FromSeconds(10));
        Assert.True(_log.Has(LogLevel.Info, "【OMBKIT】[OmbSound] loading :" + Path.Combine(folder, "hit.wav")));
        Assert.False(OmbSoundManager.Current!.CachedClips["hit.wav"].isResourcesClip);

        OmbSoundUtility.Play("../secret.wav", SoundType.SE);
        _host.Step(5);
        // A failed load still leaves an entry under the requested name, only without a clip.
        Assert.Null(OmbSoundManager.Current!.CachedClips["../secret.wav"].clip);
        _host.ExpectErrorLine("【OMBKIT】[OmbSound] file is NotFound : ../secret.wav");
    }

    [Fact]
    public void Unloading_keeps_the_clip_that_plays_unless_all_are_unloaded()
    {
        OmbSoundUtility.Play("bgmTop.mp3", SoundType.BGM, Looping());
        OmbSoundUtility.Play("seGo.mp3", SoundType.SE);
        _host.Step(3);
        var clips = OmbSoundManager.Current!.CachedClips;
        // The argument false spares the clips started three frames ago, both the music and the
        // effect.
        OmbSoundUtility.UnloadSoundClips(false);
        Assert.NotNull(clips["bgmTop.mp3"].clip);
        Assert.NotNull(clips["seGo.mp3"].clip);
        OmbSoundUtility.UnloadSoundClips(true);
        // Unloading clears the clip but keeps the entry, so the key can still be looked up.
        Assert.Null(clips["bgmTop.mp3"].clip);
        Assert.True(_log.Has(LogLevel.Info, "【OMBKIT】[OmbSound] UnloadSoundClips bgmTop.mp3"));
    }

    [Fact]
    public void A_hook_replaces_the_default_and_a_set_operation_then_stores_nothing()
    {
        var played = new List<(string, SoundType)>();
        // Kept in variables because the same delegates are needed to remove the hooks again.
        Action<string, SoundType> onPlay = (n, t) => played.Add((n, t));
        Action<SoundType, float> onSetVolume = (_, _) => { };
        OmbSoundUtility.OnPlay += onPlay;
        OmbSoundUtility.OnSetVolume += onSetVolume;
        try
        {
            OmbSoundUtility.Play("bgmTop.mp3", SoundType.BGM);
            OmbSoundUtility.SetVolume(SoundType.BGM, 0.3f);
            Assert.Equal([("bgmTop.mp3", SoundType.BGM)], played);
            // Neither call reached the default path: no manager was made and no volume key was
            // written.
            Assert.Null(OmbSoundManager.Current);
            Assert.False(_host.World.Preferences.HasKey("SOUND_VOLUME_BGM"));
        }
        finally
        {
            // The events are static, so a hook left behind would swallow the calls of later tests;
            // finally removes it even when an assert fails.
            OmbSoundUtility.OnPlay -= onPlay;
            OmbSoundUtility.OnSetVolume -= onSetVolume;
        }
    }
}

/// <summary>
/// Runs the whole game shell, since the redirect needs the live SoundManager. While the redirect is
/// held, the facade plays, sets and reads through that manager; disposing it gives the facade its
/// default behaviour back.
/// </summary>
public sealed class OmbSoundRedirectTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public OmbSoundRedirectTests() => _shell.Host.Step(30);

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void The_redirect_sends_the_facade_to_the_games_sound_manager_until_it_is_disposed()
    {
        var manager = SoundManager.Instance!;
        using (OmbSoundRedirect.ToSoundManager())
        {
            OmbSoundUtility.Play("bgmTop.mp3", SoundType.BGM);
            OmbSoundUtility.SetVolume(SoundType.SE, 0.25f);
            _shell.Host.RunUntil(() => manager.BGM.PlayingAudioSource is { IsPlaying: true }, maxFrames: 300, timeout: TimeSpan.FromSeconds(10));
            // The request named "bgmTop.mp3" but the clip is "bgmTop", so the extension is dropped
            // on the way.
            Assert.Equal("bgmTop", manager.BGM.PlayingAudioSource!.Clip!.Name);
            Assert.Equal(0.25f, manager.GetVolume(SoundGroupType.SE));
            Assert.Equal(0.25f, OmbSoundUtility.GetVolume(SoundType.SE));
            // All the calls so far went past the facade's own manager, which therefore was never
            // created.
            Assert.Null(OmbSoundManager.Current);
        }

        // The first call after the redirect ends creates the facade's own manager, and the game's
        // manager must not notice the mute.
        OmbSoundUtility.SetMute(SoundType.SE, true);
        Assert.NotNull(OmbSoundManager.Current);
        Assert.False(manager.GetMute(SoundGroupType.SE));
    }
}
