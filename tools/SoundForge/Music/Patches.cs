/*
 * Defines ready-made SynthPatch values for the lead, pad, arpeggio, bass and stab roles of an
 * Orchestra. They are plain data, and any setting a patch leaves out keeps the default of
 * SynthPatch. Because a patch supports "with", a caller can derive a variant without touching the
 * shared one, as SongBuilder does for its right pad.
 */
using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>The instrument sounds the songs share.</summary>
public static class Patches
{
    /// <summary>
    /// Has the lowest cutoff and the slowest filter decay of the three leads, so its brightness
    /// fades more gradually.
    /// </summary>
    public static readonly SynthPatch BrassLead = new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 9, Amp = new Envelope(0.02, 0.3, 0.8, 0.12),
        Cutoff = 1400, FilterEnvAmount = 2.2, FilterDecay = 0.25, Resonance = 0.9,
        VibratoCents = 18, VibratoRate = 5.5, VibratoDelay = 0.22,
    };

    public static readonly SynthPatch SquareLead = new()
    {
        Wave = Waveform.Square, Unison = 2, DetuneCents = 6, Amp = new Envelope(0.005, 0.2, 0.75, 0.1),
        Cutoff = 2600, FilterEnvAmount = 1.5, FilterDecay = 0.15, Resonance = 1.1,
        VibratoCents = 14, VibratoRate = 6, VibratoDelay = 0.2,
    };

    /// <summary>
    /// The only lead here that sets Drive, and the one with the most detune and resonance.
    /// </summary>
    public static readonly SynthPatch DriveLead = new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 12, Amp = new Envelope(0.004, 0.25, 0.8, 0.08),
        Cutoff = 1800, FilterEnvAmount = 2.5, FilterDecay = 0.12, Resonance = 1.3, Drive = 2.2,
        VibratoCents = 20, VibratoRate = 6.2, VibratoDelay = 0.18,
    };

    /// <summary>
    /// SongBuilder multiplies the detune by 1.3 for the right pad, so this patch plays at 14 cents
    /// on the left and 18.2 on the right.
    /// </summary>
    public static readonly SynthPatch WarmPad = new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 14, Amp = new Envelope(0.25, 1.2, 0.75, 0.5),
        Cutoff = 900, FilterEnvAmount = 0.6, FilterDecay = 1.0, Resonance = 0.7, KeyTracking = 0.2,
    };

    /// <summary>
    /// Lower in cutoff and wider in detune than WarmPad; the right pad reaches 23.4 cents.
    /// </summary>
    public static readonly SynthPatch DarkPad = new()
    {
        Wave = Waveform.Saw, Unison = 4, DetuneCents = 18, Amp = new Envelope(0.4, 1.5, 0.8, 0.6),
        Cutoff = 600, FilterEnvAmount = 0.8, FilterDecay = 1.5, Resonance = 1.0, KeyTracking = 0.2,
    };

    /// <summary>
    /// A large filter sweep that decays in 0.07 shapes the pluck, so changing either filter number
    /// alters the attack most.
    /// </summary>
    public static readonly SynthPatch PluckArp = new()
    {
        Wave = Waveform.Square, Amp = new Envelope(0.002, 0.12, 0.1, 0.08),
        Cutoff = 1200, FilterEnvAmount = 4, FilterDecay = 0.07, Resonance = 1.2,
    };

    public static readonly SynthPatch SawArp = new()
    {
        Wave = Waveform.Saw, Unison = 2, DetuneCents = 7, Amp = new Envelope(0.002, 0.1, 0.15, 0.06),
        Cutoff = 900, FilterEnvAmount = 5, FilterDecay = 0.06, Resonance = 1.6,
    };

    public static readonly SynthPatch RoundBass = new()
    {
        Wave = Waveform.Saw, SubLevel = 0.6, Amp = new Envelope(0.003, 0.25, 0.6, 0.05),
        Cutoff = 380, FilterEnvAmount = 3, FilterDecay = 0.09, Resonance = 1.1, KeyTracking = 0.3,
    };

    /// <summary>
    /// Compared with RoundBass it starts from a lower cutoff, sweeps further and adds Drive.
    /// </summary>
    public static readonly SynthPatch GrowlBass = new()
    {
        Wave = Waveform.Saw, Unison = 2, DetuneCents = 10, SubLevel = 0.7, Amp = new Envelope(0.002, 0.2, 0.7, 0.04),
        Cutoff = 320, FilterEnvAmount = 4, FilterDecay = 0.07, Resonance = 1.5, KeyTracking = 0.3, Drive = 2.5,
    };

    /// <summary>
    /// Stab notes last 0.3 beats, only 0.15 s at 120 beats a minute, so the filter decay has to be
    /// short to be heard.
    /// </summary>
    public static readonly SynthPatch BrassStab = new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 10, Amp = new Envelope(0.008, 0.15, 0.4, 0.12),
        Cutoff = 1100, FilterEnvAmount = 3, FilterDecay = 0.1, Resonance = 0.9,
    };
}
