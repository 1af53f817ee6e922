namespace SoundForge.Voices;

/// <summary>A whole utterance: its key points and the character of the throat producing it.</summary>
public sealed record VoiceGesture(IReadOnlyList<VoiceKey> Keys)
{
    /// <summary>Scales every formant: below 1 a bigger, darker throat.</summary>
    public double FormantScale { get; init; } = 1;

    /// <summary>Cycle-to-cycle pitch jitter and an added subharmonic: a strained, gravelly voice.</summary>
    public double Roughness { get; init; } = 0.1;

    public double VibratoCents { get; init; } = 20;

    public float Drive { get; init; } = 1.5f;

    public double Duration => Keys[^1].Time;

    public VoiceKey At(double time)
    {
        if (time <= Keys[0].Time) return Keys[0];
        for (int i = 1; i < Keys.Count; i++)
        {
            if (time > Keys[i].Time) continue;
            VoiceKey a = Keys[i - 1];
            VoiceKey b = Keys[i];
            double t = (time - a.Time) / Math.Max(1e-6, b.Time - a.Time);
            return new VoiceKey(time, a.Pitch + (b.Pitch - a.Pitch) * t, Vowel.Lerp(a.Vowel, b.Vowel, t),
                a.Loudness + (b.Loudness - a.Loudness) * t, a.Breath + (b.Breath - a.Breath) * t);
        }
        return Keys[^1];
    }
}
