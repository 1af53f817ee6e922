/*
 * Checks how the sound manager builds its channel groups, turns volumes into mixer decibels, and
 * loads, clamps and saves its settings. Tests start a world, step it so that loaded settings reach
 * the mixer, then compare Decibels readings with GetVolume and GetMute. Settings travel as one
 * preferences string of entries joined by colons, an entry being group number, volume and mute
 * flag; groups 0 to 3 are master, BGM, SE and Voice. A group's fixed scale also enters its
 * decibels: 0.25 for BGM, 0.6 for SE and 1 for Voice.
 */
using Engine;
using Quorin.Sound;

namespace Fraymont.Tests.Sound;

public sealed class SoundManagerTests
{
    private const string KEY = "QUORIN_VOLUME_SETTINGS";

    /// <summary>
    /// Composes the paths without creating anything. The GUID gives each call its own root, so
    /// settings from another run cannot leak in, and one recursive delete of that root removes both
    /// folders.
    /// </summary>
    private static AppPaths TempPaths()
    {
        var root = Path.Combine(Path.GetTempPath(), "sound-settings-" + Guid.NewGuid().ToString("N"));
        return new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "cache"));
    }

    /// <summary>
    /// Returns a callback for SoundHost's configure argument, which puts the string in preferences
    /// in time for the manager's load.
    /// </summary>
    private static Action<World> Stored(string value) => w => w.Preferences.SetString(KEY, value);

    /// <summary>
    /// The curve is 6 times log2 of the volume, held between -80 and 0: 0.25 gives 6 * -2 = -12,
    /// and 0.2 gives 6 * -2.3219 = -13.9316. 1e-9 would come to about -179 and so lands on the
    /// floor, as do negatives and NaN, while 1.5 is held at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -6f)]
    [InlineData(0.25f, -12f)]
    [InlineData(0.2f, -13.9316f)]
    [InlineData(0.48f, -6.3534f)]
    [InlineData(0.8f, -1.9316f)]
    [InlineData(1.5f, 0f)]
    [InlineData(1e-9f, -80f)]
    [InlineData(-0.5f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void Volumes_become_six_decibels_down_per_halving(float volume, float decibels)
    {
        Assert.Equal(decibels, MixerVolume.ToDecibels(volume), 3);
    }

    /// <summary>
    /// Groups are told apart by child order, since two share the name SE: index 1 holds the effects
    /// and index 3 the system sounds, which have three channels of their own but go out through the
    /// same SE mixer group.
    /// </summary>
    [Fact]
    public void The_manager_builds_its_channel_groups_in_order_routed_to_their_mixer_groups()
    {
        using var sound = new SoundHost();
        var groups = sound.Manager.Transform.Children().Select(t => t.SceneObject).ToList();

        Assert.Equal(["BGM", "SE", "Voice", "SE"], groups.Select(g => g.Name));
        Assert.Equal([2, 5, 7, 3], groups.Select(g => g.Transform.Children().Count));
        Assert.Equal(["Channel1", "Channel2", "Channel3"], groups[3].Transform.Children().Select(c => c.SceneObject.Name));
        Assert.Equal(
            ["BGM", "SE", "Voice", "SE"],
            groups.Select(g => g.Transform.Children()[0].SceneObject.GetComponent<SoundChannel>()!.source.OutputGroup!.Name));
        Assert.Same(sound.Manager.BGM.Channels[1], groups[0].Transform.Children()[1].SceneObject.GetComponent<SoundChannel>());
        Assert.Same(sound.Manager.SystemSE.Channels[0], groups[3].Transform.Children()[0].SceneObject.GetComponent<SoundChannel>());
        Assert.All(sound.Manager.SE.Channels, c => Assert.False(c.source.PlayOnAwake));
        Assert.NotNull(sound.Manager.audioListener);
    }

    /// <summary>
    /// The 0 dB read before the step shows that the defaults are not applied at start. Afterwards
    /// BGM's 0.8 is scaled by 0.25 to 0.2, or -13.932 dB, while GetVolume still reports the
    /// unscaled 0.8.
    /// </summary>
    [Fact]
    public void Without_stored_settings_the_defaults_reach_the_mixer_on_the_next_frame()
    {
        using var sound = new SoundHost();
        Assert.Equal(0f, sound.Decibels("Volume_BGM"));

        sound.Step();

        Assert.Equal(0f, sound.Decibels("Volume_Master"), 3);
        Assert.Equal(-13.932f, sound.Decibels("Volume_BGM"), 2);
        Assert.Equal(-6.353f, sound.Decibels("Volume_SE"), 2);
        Assert.Equal(-1.932f, sound.Decibels("Volume_Voice"), 2);
        Assert.Equal([1f, 0.8f, 0.8f, 0.8f], Enum.GetValues<SoundGroupType>().Select(sound.Manager.GetVolume));
        Assert.DoesNotContain(Enum.GetValues<SoundGroupType>(), sound.Manager.GetMute);
    }

    /// <summary>
    /// An entry takes effect as it is read. In the third row master keeps its 0.5 (-6 dB), the
    /// unknown group 7 ends the load, and SE's 0.1 behind it is not reached. An unreadable volume
    /// or missing fields end the load likewise.
    /// </summary>
    [Theory]
    [InlineData("1,0.5,True", 0f, -80f, -6.353f, -1.932f, false)]
    [InlineData("0,0.5,False:3,1,false", -6f, -13.932f, -6.353f, 0f, false)]
    [InlineData("0,0.5,False:7,0.2,False:2,0.1,False", -6f, -13.932f, -6.353f, -1.932f, true)]
    [InlineData("0,loud,False", 0f, -13.932f, -6.353f, -1.932f, true)]
    [InlineData("2", 0f, -13.932f, -6.353f, -1.932f, true)]
    public void Stored_settings_are_applied_entry_by_entry_up_to_the_first_bad_one(
        string stored, float master, float bgm, float se, float voice, bool fails)
    {
        using var sound = new SoundHost(configure: Stored(stored));
        sound.Step();

        Assert.Equal(
            [master, bgm, se, voice],
            new[] { "Volume_Master", "Volume_BGM", "Volume_SE", "Volume_Voice" }.Select(p => MathF.Round(sound.Decibels(p), 3)));
        Assert.Equal(fails, sound.Log.Errors.Contains("Load volume settings failed."));
        Assert.Equal(fails ? 2 : 0, sound.Log.Errors.Count());
        if (fails)
        {
            sound.Host.ExpectErrorLine("Load volume settings failed.");
            sound.Host.ExpectErrorLine("SoundManager.LoadVolumeSettings");
        }
    }

    /// <summary>
    /// 1e39 is beyond float's range, so it ends up at 1 like Infinity; NaN also reads back as 1,
    /// and -3 as 0. Saving writes these clamped numbers over the bad text.
    /// </summary>
    [Fact]
    public void Stored_volumes_that_are_not_a_number_in_range_are_clamped_when_loaded_and_saved_back_clamped()
    {
        using var sound = new SoundHost(configure: Stored("0,NaN,False:1,-3,False:2,1e39,False:3,Infinity,True"));
        sound.Step();

        Assert.Equal([1f, 0f, 1f, 1f], Enum.GetValues<SoundGroupType>().Select(sound.Manager.GetVolume));
        Assert.Equal(-80f, sound.Decibels("Volume_BGM"));
        sound.Manager.SaveVolumeSettings();
        Assert.Equal("0,1,False:1,0,False:2,1,False:3,1,True", sound.World.Preferences.GetString(KEY));
    }

    [Fact]
    public void Muting_master_silences_only_its_parameter_and_keeps_its_volume()
    {
        using var sound = new SoundHost();
        sound.Step();

        sound.Manager.SetMute(SoundGroupType.Master, true);

        Assert.Equal(-80f, sound.Decibels("Volume_Master"));
        Assert.Equal(-13.932f, sound.Decibels("Volume_BGM"), 2);
        Assert.Equal(1f, sound.Manager.GetVolume(SoundGroupType.Master));
        Assert.True(sound.Manager.GetMute(SoundGroupType.Master));
    }

    [Fact]
    public void Temporary_volume_and_mute_act_at_once_and_are_never_stored()
    {
        using var sound = new SoundHost();
        var manager = sound.Manager;

        // The temporary factor multiplies the stored volume and the group scale: 0.8 * 0.25 * 0.5
        // = 0.1, or -19.932 dB. No frame is stepped, so the setter itself must write to the mixer.
        manager.SetTemporaryVolume(SoundGroupType.BGM, 0.5f);
        Assert.Equal(0.1f, manager.GetVolumeInfo(SoundGroupType.BGM).actualVolume, 5);
        Assert.Equal(-19.932f, sound.Decibels("Volume_BGM"), 2);
        manager.SetTemporaryMute(SoundGroupType.SE, true);
        Assert.Equal(-80f, sound.Decibels("Volume_SE"));
        manager.SaveVolumeSettings();

        Assert.Equal("0,1,False:1,0.8,False:2,0.8,False:3,0.8,False", sound.World.Preferences.GetString(KEY));
        Assert.Equal(0.8f, manager.GetVolume(SoundGroupType.BGM));
        Assert.False(manager.GetMute(SoundGroupType.SE));
    }

    [Fact]
    public void Volume_and_mute_are_saved_at_teardown_and_restored_by_the_next_world_on_the_same_data_folder()
    {
        var paths = TempPaths();
        try
        {
            // This block disposes the first world before the second opens, because the settings
            // are written at teardown; the HasKey check shows that the setters have stored nothing
            // yet.
            using (var first = new SoundHost(paths))
            {
                first.Manager.SetVolume(SoundGroupType.SE, 0.3f);
                first.Manager.SetMute(SoundGroupType.BGM, true);
                first.Manager.SetVolume(SoundGroupType.Voice, 0.123f);
                Assert.False(first.World.Preferences.HasKey(KEY));
            }

            using var second = new SoundHost(paths);
            second.Step();

            Assert.Equal("0,1,False:1,0.8,True:2,0.3,False:3,0.123,False", second.World.Preferences.GetString(KEY));
            Assert.Equal(0.3f, second.Manager.GetVolume(SoundGroupType.SE));
            Assert.Equal(0.123f, second.Manager.GetVolume(SoundGroupType.Voice));
            Assert.True(second.Manager.GetMute(SoundGroupType.BGM));
            Assert.Equal(-80f, second.Decibels("Volume_BGM"));
            Assert.Equal(MixerVolume.ToDecibels(0.3f * 0.6f), second.Decibels("Volume_SE"), 4);

            second.Manager.ResetVolume(SoundGroupType.SE);
            second.Manager.ResetMute(SoundGroupType.BGM);
            Assert.Equal(0.8f, second.Manager.GetVolume(SoundGroupType.SE));
            Assert.Equal(-13.932f, second.Decibels("Volume_BGM"), 2);
        }
        finally
        {
            // The second world is a using variable inside the try, so it is torn down before its
            // folder is deleted.
            Directory.Delete(Path.GetDirectoryName(paths.PersistentDataPath)!, recursive: true);
        }
    }

    [Fact]
    public void A_mixer_without_a_group_is_reported_and_that_groups_channels_play_unrouted()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume("Volume_Master", mixer.Master);
        mixer.ExposeVolume("Volume_BGM", mixer.AddGroup("BGM"));
        mixer.ExposeVolume("Volume_SE", mixer.AddGroup("SE"));
        // The name begins with Voice but must not be taken for it, so groups have to be matched by
        // their whole name.
        mixer.AddGroup("VoiceOver");
        using var sound = new SoundHost(mixer: mixer);
        sound.Step();

        Assert.Contains("SoundMixerに、Voiceという名前のGroupを追加してください。", sound.Log.Errors);
        sound.Host.ExpectErrorLine("SoundMixerに、Voiceという名前のGroupを追加してください。");
        Assert.All(sound.Manager.Voice.Channels, c => Assert.Null(c.source.OutputGroup));
        var source = sound.Manager.Voice.Play(TestAudio.Clip("v"), 0f, false, 1f, null);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_game_root_carries_the_sound_manager()
    {
        // Uses the full shell instead of SoundHost, so the manager found here comes from the game
        // root and not from test setup.
        using var shell = new Framework.ShellFixture("SampleTop");
        shell.Host.Step();

        var manager = SoundManager.Instance;
        Assert.NotNull(manager);
        Assert.Equal("SoundManager", manager.SceneObject.Name);
        Assert.Same(Quorin.GameRoot.Instance!.Transform, manager.Transform.Parent);
        Assert.Equal(Engine.SceneManager.PersistentSceneName, manager.SceneObject.Scene!.Name);
    }
}
