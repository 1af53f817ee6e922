/*
 * Holds the immutable settings that SynthInstrument reads for each note. Detune, sub level, filter
 * envelope, vibrato and pitch drop default to zero, which leaves those effects out until a patch
 * sets them.
 */
using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>The settings of a subtractive voice: oscillators, filter with its envelope, amplitude envelope.</summary>
public sealed record SynthPatch
{
    public Waveform Wave { get; init; } = Waveform.Saw;
    public int Unison { get; init; } = 1;
    public double DetuneCents { get; init; }
    public double SubLevel { get; init; }
    public Waveform SubWave { get; init; } = Waveform.Sine;
    public Envelope Amp { get; init; } = new(0.005, 0.2, 0.7, 0.1);
    public double Cutoff { get; init; } = 2000;
    /// <summary>
    /// Added to 1 as a cutoff multiplier: an amount of 2 at full velocity starts the note at three
    /// times its resting cutoff.
    /// </summary>
    public double FilterEnvAmount { get; init; }
    public double FilterDecay { get; init; } = 0.2;
    public double Resonance { get; init; } = 0.8;
    public double KeyTracking { get; init; } = 0.5;
    /// <summary>
    /// Saturation applies only above 1, so the default bypasses it.
    /// </summary>
    public double Drive { get; init; } = 1;
    public double VibratoCents { get; init; }
    public double VibratoRate { get; init; } = 5.5;
    public double VibratoDelay { get; init; } = 0.25;
    public double PitchDropSemitones { get; init; }
    public double PitchDropTime { get; init; } = 0.03;
    public double Level { get; init; } = 1;
}
