/*
 * Pins the sound catalogue to a hand-written list of resource paths, then spot-checks the kind,
 * file and bit rate of sample entries. Adding, renaming or dropping a sound needs the same change
 * in the list here.
 */
using SoundForge.Catalogue;
using SoundForge.Output;

namespace Tools.Tests;

public sealed class CatalogueTests
{
    private static readonly string[] Expected =
    [
        "Audio/BGM/bgmTop", "Audio/BGM/bgmBattle1", "Audio/BGM/bgmBattle2", "Audio/BGM/bgmBattle3", "Audio/BGM/bgmBoss", "Audio/BGM/bgmLastBoss",
        "Audio/SE/sePlayerHit", "Audio/SE/seMeleeHit", "Audio/SE/seShooterHit", "Audio/SE/seSwing", "Audio/SE/seDrink", "Audio/SE/seShot",
        "Audio/SE/seGo", "Audio/SE/seClear", "Audio/SE/seReady", "Audio/SE/seFight", "Audio/SE/seStageClear", "Audio/SE/seResultCount", "Audio/SE/seStar",
        "Audio/Voice/voicePlayerDeath", "Audio/Voice/voiceMeleeDeath", "Audio/Voice/voiceShooterDeath", "Audio/Voice/voicePlayerAttack",
        "Audio/Voice/voiceReady", "Audio/Voice/voiceFight",
        "Audio/SystemSE/Select", "Audio/SystemSE/Decide", "Audio/SystemSE/Cancel", "Audio/SystemSE/Flick",
    ];

    [Fact]
    public void Catalogue_holds_every_game_sound_once_under_its_resource_path()
    {
        // Sorting both sides makes catalogue order irrelevant, while a duplicate still fails
        // because the sequences then differ in length.
        Assert.Equal(Expected.Order(StringComparer.Ordinal), SoundCatalogue.All.Select(e => e.ResourcePath).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("bgmBoss", SoundKind.Music, "BGM/bgmBoss.mp3", 128)]
    [InlineData("seGo", SoundKind.Effect, "SE/seGo.mp3", 96)]
    [InlineData("voiceFight", SoundKind.Voice, "Voice/voiceFight.mp3", 96)]
    [InlineData("Decide", SoundKind.System, "SystemSE/Decide.mp3", 96)]
    public void Entries_know_their_kind_file_and_bit_rate(string name, SoundKind kind, string file, int kbps)
    {
        // The null-forgiving mark does no check, so a name that Find answers with null fails at
        // the first property read below.
        SoundEntry entry = SoundCatalogue.Find(name)!;

        Assert.Equal(kind, entry.Kind);
        Assert.Equal(file, entry.RelativeFile);
        // The expected profile is a new instance, so this relies on EncodingProfile comparing by
        // value.
        Assert.Equal(new EncodingProfile(kbps), entry.Encoding);
    }

    [Fact]
    public void Only_the_announcer_lines_need_speech()
    {
        // Sorted by name, which puts voiceFight first whatever the catalogue order.
        Assert.Equal(["voiceFight", "voiceReady"], SoundCatalogue.All.Where(e => e.NeedsSpeech).Select(e => e.Name).Order());
    }
}
