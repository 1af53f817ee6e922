/*
 * Checks the sound sample through its on-screen buttons, comparing the SoundManager state with the
 * drawn text. Both tests run a SampleShell over temporary folders; the folders are declared first
 * and so are disposed last, after the host that uses them. The second test starts a second shell
 * over the same folders to prove that settings persist.
 */
using Quorin.Samples;
using Quorin.Sound;

namespace Fraymont.Tests.Samples;

public sealed class Sample11SoundPlayerTests
{
    [Fact]
    public void Music_cross_fades_between_tracks_and_each_player_plays_by_name()
    {
        using var folders = SampleShell.TemporaryPaths();
        using var shell = new SampleShell(Sample11SoundPlayerScene.NAME, folders);
        var sound = SoundManager.Instance!;

        shell.Click("bgmTop");
        shell.Host.StepSeconds(1.2);
        Assert.Contains("bgmTop", sound.BGM.PlayingIDs);
        // Kept before the next track is pressed, because the same property then returns the new
        // track's source and the fading one could no longer be checked.
        var top = sound.BGM.PlayingAudioSource!;
        Assert.True(top.IsPlaying);

        shell.Click("bgmBattle1");
        shell.Host.StepSeconds(0.5);
        var battle = sound.BGM.PlayingAudioSource!;
        Assert.NotSame(top, battle);
        Assert.True(top.IsPlaying && battle.IsPlaying, "both tracks sound during the cross-fade");
        // Half a second into the fade both volumes must be partway. The wide range tolerates frame
        // timing but rejects a hard cut, where one would be near 0 and the other near 1.
        Assert.InRange(top.Volume, 0.2f, 0.8f);
        Assert.InRange(battle.Volume, 0.2f, 0.8f);
        shell.Host.StepSeconds(0.8);
        Assert.False(top.IsPlaying);
        Assert.Equal(1f, battle.Volume);
        // Sorted first, so the check does not depend on the order in which the player lists its
        // IDs.
        Assert.Equal(["", "bgmBattle1"], sound.BGM.PlayingIDs.OrderBy(x => x).ToArray());

        shell.Click("seShot");
        shell.Click("voiceFight");
        shell.Click("Decide");
        shell.Host.Step(3);
        Assert.Contains("seShot", sound.SE.PlayingIDs);
        Assert.Contains("voiceFight", sound.Voice.PlayingIDs);
        Assert.Contains("Decide", sound.SystemSE.PlayingIDs);
        Assert.Contains("SystemSE: Decide", shell.DrawnTexts());
    }

    [Fact]
    public void Volume_and_mute_set_on_screen_are_back_after_a_restart()
    {
        using var folders = SampleShell.TemporaryPaths();
        // The block disposes the first shell before the restart, so the values read below must
        // come from the folders and not from a live manager.
        using (var shell = new SampleShell(Sample11SoundPlayerScene.NAME, folders))
        {
            shell.Click("BGMDown");
            shell.Click("BGMDown");
            shell.Click("VoiceUp");
            shell.Click("VoiceUp");
            shell.Click("VoiceUp");
            shell.Click("SEMute");
            shell.Host.Step();
            var texts = shell.DrawnTexts();
            Assert.Contains("BGM 0.6", texts);
            Assert.Contains("Voice 1.0", texts);
            Assert.Contains("ミュート: ON", texts);
        }

        using var restarted = new SampleShell(Sample11SoundPlayerScene.NAME, folders);
        // Fetched after the second shell has started, so it is the restarted host's manager.
        var sound = SoundManager.Instance!;
        Assert.Equal(0.6f, sound.GetVolume(SoundGroupType.BGM), 4);
        Assert.Equal(1f, sound.GetVolume(SoundGroupType.Voice), 4);
        Assert.True(sound.GetMute(SoundGroupType.SE));
        // Only SE was muted on screen; this shows that the saved mute did not spread to the master
        // group.
        Assert.False(sound.GetMute(SoundGroupType.Master));
        Assert.Contains("BGM 0.6", restarted.DrawnTexts());
    }
}
