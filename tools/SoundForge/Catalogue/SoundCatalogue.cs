/*
 * Builds the table that maps resource paths to the delegates that produce their sound. Building it
 * composes and synthesises nothing; that work starts when a caller invokes an entry's Render.
 * Synthesised sounds go through Made, songs reach it by way of Song, and spoken lines go through
 * Spoken, which needs an announcer at render time.
 */
using SoundForge.Dsp;
using SoundForge.Effects;
using SoundForge.Music;
using SoundForge.Music.Tracks;
using SoundForge.Voices;

namespace SoundForge.Catalogue;

/// <summary>Every sound the game loads by name.</summary>
public static class SoundCatalogue
{
    /// <summary>
    /// Paths must start with "Audio/", because RelativeFile cuts off that many characters without
    /// checking them: "Audio/BGM/bgmTop" becomes "BGM/bgmTop.mp3".
    /// </summary>
    public static IReadOnlyList<SoundEntry> All { get; } =
    [
        Song("bgmTop", TitleTheme.Compose),
        Song("bgmBattle1", BattleTheme1.Compose),
        Song("bgmBattle2", BattleTheme2.Compose),
        Song("bgmBattle3", BattleTheme3.Compose),
        Song("bgmBoss", BossTheme.Compose),
        Song("bgmLastBoss", LastBossTheme.Compose),

        Made("Audio/SE/sePlayerHit", SoundKind.Effect, CombatEffects.PlayerHit),
        Made("Audio/SE/seMeleeHit", SoundKind.Effect, CombatEffects.MeleeHit),
        Made("Audio/SE/seShooterHit", SoundKind.Effect, CombatEffects.ShooterHit),
        Made("Audio/SE/seSwing", SoundKind.Effect, CombatEffects.Swing),
        Made("Audio/SE/seDrink", SoundKind.Effect, CombatEffects.Drink),
        Made("Audio/SE/seShot", SoundKind.Effect, CombatEffects.Shot),
        Made("Audio/SE/seGo", SoundKind.Effect, StageEffects.Go),
        Made("Audio/SE/seClear", SoundKind.Effect, StageEffects.Clear),
        Made("Audio/SE/seReady", SoundKind.Effect, StageEffects.Ready),
        Made("Audio/SE/seFight", SoundKind.Effect, StageEffects.Fight),
        Made("Audio/SE/seStageClear", SoundKind.Effect, StageEffects.StageClear),
        Made("Audio/SE/seResultCount", SoundKind.Effect, StageEffects.ResultCount),
        Made("Audio/SE/seStar", SoundKind.Effect, StageEffects.Star),

        Made("Audio/Voice/voicePlayerDeath", SoundKind.Voice, ActorVoices.PlayerDeath),
        Made("Audio/Voice/voiceMeleeDeath", SoundKind.Voice, ActorVoices.MeleeDeath),
        Made("Audio/Voice/voiceShooterDeath", SoundKind.Voice, ActorVoices.ShooterDeath),
        Made("Audio/Voice/voicePlayerAttack", SoundKind.Voice, ActorVoices.PlayerAttack),
        Spoken("voiceReady", "Ready?", 120, 38, 2.2f),
        Spoken("voiceFight", "Fight!", 150, 30, 3.2f),

        Made("Audio/SystemSE/Select", SoundKind.System, SystemSounds.Select),
        Made("Audio/SystemSE/Decide", SoundKind.System, SystemSounds.Decide),
        Made("Audio/SystemSE/Cancel", SoundKind.System, SystemSounds.Cancel),
        Made("Audio/SystemSE/Flick", SoundKind.System, SystemSounds.Flick),
    ];

    /// <summary>
    /// Compares with the last path segment, ignoring case, so "select" finds
    /// "Audio/SystemSE/Select". The first match in list order wins, and null means no match.
    /// </summary>
    public static SoundEntry? Find(string name) =>
        All.FirstOrDefault(e => string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The score is composed inside the lambda, so each Render call composes it afresh.
    /// </summary>
    private static SoundEntry Song(string name, Func<Score> compose) =>
        Made("Audio/BGM/" + name, SoundKind.Music, () => SongRenderer.Render(compose()));

    /// <summary>
    /// The render runs synchronously before the completed task is returned, so it ignores
    /// cancellation, and an exception reaches the caller directly instead of through the task.
    /// </summary>
    private static SoundEntry Made(string path, SoundKind kind, Func<StereoSignal> render) =>
        new(path, kind, (_, _) => Task.FromResult(render()));

    /// <summary>
    /// The name is both the last path segment and an argument to the announcer; NeedsSpeech marks
    /// the entry as depending on speech.
    /// </summary>
    private static SoundEntry Spoken(string name, string text, double speed, int pitch, float drive) =>
        new("Audio/Voice/" + name, SoundKind.Voice, (announcer, ct) => announcer.SpeakAsync(text, name, speed, pitch, drive, ct))
        {
            NeedsSpeech = true,
        };
}
