/*
 * Synthesises drum hits and mixes them into a buffer that may already hold other notes. Render
 * picks a voice from the drum number, and Kick, Snare, Metal or Tom adds its samples from the
 * start of the note onwards. Oscillators and filters are built anew for each hit, but the noise
 * generator belongs to the kit and runs on from hit to hit. The exact samples of a hit therefore
 * depend on the hits rendered before it, so a repeatable result needs the same order of calls.
 */
using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>Synthesised kit: pitched sine bodies with noise, and metallic square clusters for cymbals.</summary>
public sealed class DrumKit : IInstrument
{
    // Inharmonic square partials, the classic analogue recipe for a metallic cymbal.
    private static readonly double[] MetalPartials = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];
    private readonly DrumKitSettings _settings;
    private readonly Noise _noise;

    public DrumKit(DrumKitSettings settings, uint seed)
    {
        _settings = settings;
        _noise = new Noise(seed);
    }

    public double Tail => 1.6;

    /// <summary>
    /// The gate length is ignored: a hit rings for the time its voice sets, or until the buffer
    /// ends. The midi value selects a DrumPiece and is not a pitch. The start must not lie beyond
    /// the end of the buffer, or AsSpan throws.
    /// </summary>
    public void Render(float[] destination, int start, double gateSeconds, int midi, float velocity)
    {
        Span<float> target = destination.AsSpan(start);
        switch ((DrumPiece)midi)
        {
            case DrumPiece.Kick: Kick(target, velocity); break;
            case DrumPiece.Snare: Snare(target, velocity); break;
            // Hats and crash share one voice and differ only in level, decay time and high-pass
            // frequency.
            case DrumPiece.ClosedHat: Metal(target, velocity * 0.55f, _settings.HatDecay, 7000); break;
            case DrumPiece.OpenHat: Metal(target, velocity * 0.5f, 0.22, 6500); break;
            case DrumPiece.Crash: Metal(target, velocity * 0.6f, 1.1, 4200); break;
            case DrumPiece.LowTom: Tom(target, velocity, 95); break;
            case DrumPiece.HighTom: Tom(target, velocity, 150); break;
            default: throw new ArgumentOutOfRangeException(nameof(midi), midi, "Not a drum of this kit.");
        }
    }

    /// <summary>
    /// The pitch drops quickly onto KickLowHz: with the default 48 it starts at 168 Hz and is near
    /// 92 Hz after 0.03 s.
    /// </summary>
    private void Kick(Span<float> target, float velocity)
    {
        var body = new PolyBlepOscillator(Waveform.Sine);
        // After five decay constants the body is below one percent of its level, so stopping there
        // leaves no audible step. The default decay of 0.28 gives 1.4 s.
        int length = Math.Min(target.Length, AudioFormat.Samples(_settings.KickDecay * 5));
        float drive = (float)_settings.KickDrive;
        // Dividing by this keeps a full-scale input at full scale, so KickDrive changes the shape
        // more than the peak. It must not be zero, which would give zero divided by zero.
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / AudioFormat.SampleRate;
            body.SetFrequency(_settings.KickLowHz + 120 * Math.Exp(-t / 0.03));
            float amp = (float)(Math.Exp(-t / _settings.KickDecay) * Onset(t));
            // A noise burst with a 2 ms decay marks the attack; it has died away long before the
            // body.
            float click = _noise.Next() * (float)(Math.Exp(-t / 0.002) * Onset(t)) * 0.35f;
            float s = body.Next() * amp + click;
            target[i] += MathF.Tanh(s * drive) / norm * velocity;
        }
    }

    /// <summary>
    /// Two tones give the drum its pitch and fade with a fixed 0.05 s constant, while SnareDecay
    /// shapes only the noise. The first tone glides from 1.4 times SnareTone down to it, 266 to 190
    /// Hz by default.
    /// </summary>
    private void Snare(Span<float> target, float velocity)
    {
        var tone = new PolyBlepOscillator(Waveform.Triangle);
        var tone2 = new PolyBlepOscillator(Waveform.Sine);
        var band = new StateVariableFilter(FilterMode.HighPass, 1100);
        var body = new StateVariableFilter(FilterMode.BandPass, 2500, 0.6);
        int length = Math.Min(target.Length, AudioFormat.Samples(_settings.SnareDecay * 6));
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / AudioFormat.SampleRate;
            tone.SetFrequency(_settings.SnareTone * (1 + 0.4 * Math.Exp(-t / 0.01)));
            tone2.SetFrequency(_settings.SnareTone * 1.62);
            float toneAmp = (float)(Math.Exp(-t / 0.05) * Onset(t));
            float noiseAmp = (float)(Math.Exp(-t / _settings.SnareDecay) * Onset(t));
            float n = _noise.Next();
            // Both filters take the same noise sample, so each output sample uses one draw from
            // the shared generator.
            float noise = band.Process(n) * 0.7f + body.Process(n) * 0.8f;
            target[i] += ((tone.Next() * 0.6f + tone2.Next() * 0.3f) * toneAmp + noise * noiseAmp) * velocity * 0.8f;
        }
    }

    private void Metal(Span<float> target, float velocity, double decay, double highPass)
    {
        // ToArray matters: without it the loop below would run the query again for every sample,
        // making new oscillators and drawing more noise each time.
        var partials = MetalPartials.Select(f =>
        {
            var o = new PolyBlepOscillator(Waveform.Square, _noise.NextUnit());
            o.SetFrequency(f * 1.7);
            return o;
        }).ToArray();
        var high = new StateVariableFilter(FilterMode.HighPass, highPass, 0.9);
        var high2 = new StateVariableFilter(FilterMode.HighPass, highPass * 0.8, 0.7);
        // Six decay constants take the level to about 0.25 percent: 0.21 s for the default closed
        // hat, 6.6 s for the crash if the buffer is that long.
        int length = Math.Min(target.Length, AudioFormat.Samples(decay * 6));
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / AudioFormat.SampleRate;
            float metal = 0;
            foreach (var p in partials) metal += p.Next();
            float raw = metal * 0.12f + _noise.Next() * 0.6f;
            float s = high2.Process(high.Process(raw));
            float amp = (float)(Math.Exp(-t / decay) * Onset(t));
            target[i] += s * amp * velocity;
        }
    }

    /// <summary>
    /// The pitch starts at 1.6 times the given frequency and settles on it, 152 to 95 Hz for the
    /// low tom. The length of 1.2 s is six times the 0.2 s decay.
    /// </summary>
    private void Tom(Span<float> target, float velocity, double hertz)
    {
        var body = new PolyBlepOscillator(Waveform.Sine);
        int length = Math.Min(target.Length, AudioFormat.Samples(1.2));
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / AudioFormat.SampleRate;
            body.SetFrequency(hertz * (1 + 0.6 * Math.Exp(-t / 0.04)));
            float amp = (float)(Math.Exp(-t / 0.2) * Onset(t));
            target[i] += (body.Next() + _noise.Next() * 0.15f * (float)Math.Exp(-t / 0.01)) * amp * velocity;
        }
    }

    /// <summary>A sub-millisecond ramp: still a sharp hit, but no digital step at the onset.</summary>
    private static double Onset(double t) => Math.Min(1, t / 0.0008);
}
