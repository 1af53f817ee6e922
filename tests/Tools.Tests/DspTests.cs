/*
 * Tests the synthesis blocks by measuring the samples they produce: oscillator pitch and aliasing,
 * filter gain, envelope levels, noise, loop wrapping and peak level. Tests build their own objects
 * and share no state. Where a block needs time to settle, the first few thousand samples are left
 * out of the measurement.
 */
using SoundForge.Dsp;
using Tools.Tests.Support;

namespace Tools.Tests;

public sealed class DspTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Saw, 440)]
    [InlineData(Waveform.Square, 220)]
    [InlineData(Waveform.Triangle, 330)]
    [InlineData(Waveform.Saw, 3000)]
    public void Oscillators_run_at_their_frequency_centred_and_bounded(Waveform wave, double hertz)
    {
        var osc = new PolyBlepOscillator(wave, phase: 0.25);
        osc.SetFrequency(hertz);
        var samples = new float[AudioFormat.SampleRate];
        for (int i = 0; i < samples.Length; i++) samples[i] = osc.Next();

        // Skip the triangle's integrator settling before counting.
        int rising = 0;
        // Each cycle crosses zero upwards once, so the count equals the cycles in the measured
        // stretch.
        for (int i = 2000; i < samples.Length; i++) if (samples[i - 1] < 0 && samples[i] >= 0) rising++;
        // Scales the count to one second. The 1% tolerance, 435.6 to 444.4 for 440 Hz, absorbs a
        // cycle cut off at either end.
        double measured = rising * AudioFormat.SampleRate / (double)(samples.Length - 2000);

        Assert.InRange(measured, hertz * 0.99, hertz * 1.01);
        Assert.InRange(samples.Skip(2000).Average(), -0.02, 0.02);
        // The floor rejects near-silence; the ceiling lies above 1 to leave room for overshoot.
        Assert.InRange(samples.Max(Math.Abs), 0.5f, 1.25f);
    }

    [Fact]
    public void PolyBlep_saw_folds_back_far_less_than_a_naive_saw()
    {
        // A 5 kHz saw has harmonics past Nyquist; their aliases land between the true partials.
        const double hertz = 4999;
        var blep = new PolyBlepOscillator(Waveform.Saw);
        blep.SetFrequency(hertz);
        var band = new float[AudioFormat.SampleRate / 2];
        var naive = new float[band.Length];
        double phase = 0;
        for (int i = 0; i < band.Length; i++)
        {
            band[i] = blep.Next();
            // A bare ramp from -1 to 1 whose jump at the wrap is not smoothed, which is what
            // causes the aliases.
            naive[i] = (float)(2 * phase - 1);
            phase = (phase + hertz / AudioFormat.SampleRate) % 1;
        }

        // 1.4 kHz holds no harmonic of 5 kHz: only aliases can put energy there.
        Assert.True(Goertzel(band, 1390, 1410) * 4 < Goertzel(naive, 1390, 1410));
    }

    [Theory]
    [InlineData(FilterMode.LowPass, 200, 1000, true)]
    [InlineData(FilterMode.LowPass, 8000, 1000, false)]
    [InlineData(FilterMode.HighPass, 8000, 1000, true)]
    [InlineData(FilterMode.HighPass, 100, 1000, false)]
    [InlineData(FilterMode.BandPass, 1000, 1000, true)]
    [InlineData(FilterMode.BandPass, 9000, 1000, false)]
    public void State_variable_filter_passes_and_stops_the_right_bands(FilterMode mode, double tone, double cutoff, bool passes)
    {
        float[] signal = Signals.Sine(tone, 0.5);
        var filter = new StateVariableFilter(mode, cutoff, mode == FilterMode.BandPass ? 1 : 0.707);
        // The filter overwrites its input, and the gain below needs the untouched signal too.
        float[] output = (float[])signal.Clone();
        filter.ProcessInPlace(output);

        // Both levels skip 4000 samples so the filter's start-up does not count. Half the
        // amplitude would be about -6 dB, too low for a passed tone and too high for a stopped
        // one.
        double gainDb = 20 * Math.Log10(Signals.Rms(output.AsSpan(4000)) / Signals.Rms(signal.AsSpan(4000)));
        if (passes) Assert.InRange(gainDb, -3.5, 1);
        else Assert.True(gainDb < -15, $"gain {gainDb:F1} dB");
    }

    [Theory]
    [InlineData(0.005, 1.0, 0.5)]
    [InlineData(0.01, 1.0, 1.0)]
    [InlineData(5.0, 10.0, 0.6)]
    [InlineData(10.0, 10.0, 0.6)]
    [InlineData(10.2, 10.0, 0.6 * 0.1353)]
    [InlineData(-1.0, 10.0, 0)]
    public void Envelope_attacks_decays_to_sustain_and_releases(double time, double gate, double expected)
    {
        // Time 0.005 is halfway up the 0.01 attack, so the level is 0.5. Time 10.2 is 0.2 past the
        // gate, two release times, which leaves 0.6 * e^-2, about 0.081. At exactly the gate time
        // the sustain level still holds.
        var envelope = new Envelope(Attack: 0.01, Decay: 0.05, Sustain: 0.6, Release: 0.1);

        Assert.Equal(expected, envelope.Level(time, gate), 3);
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_and_in_range()
    {
        // a and b share a seed but advance separately, so equal output must come from the seed
        // alone.
        var a = new Noise(7);
        var b = new Noise(7);
        var c = new Noise(8);
        float[] first = Enumerable.Range(0, 10000).Select(_ => a.Next()).ToArray();
        float[] again = Enumerable.Range(0, 10000).Select(_ => b.Next()).ToArray();
        float[] other = Enumerable.Range(0, 10000).Select(_ => c.Next()).ToArray();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.All(first, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(first.Average(), -0.03, 0.03);
    }

    [Fact]
    public void Wrapping_a_loop_folds_the_tail_onto_the_start()
    {
        var signal = new StereoSignal(10, stereo: true);
        for (int i = 0; i < 10; i++)
        {
            signal.Left[i] = i + 1;
            signal.Right[i] = -(i + 1);
        }

        StereoSignal looped = Mastering.WrapLoop(signal, 4);

        // Sample i lands on slot i % 4, so a tail longer than the loop wraps more than once: slot
        // 0 sums 1, 5 and 9, while slot 2 gets just 3 and 7.
        Assert.Equal([1 + 5 + 9, 2 + 6 + 10, 3 + 7, 4 + 8], looped.Left);
        Assert.Equal(looped.Left.Select(v => -v), looped.Right);
        // A loop of 11 is longer than the 10 samples available.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mastering.WrapLoop(signal, 11));
    }

    [Fact]
    public void Normalising_sets_the_peak_and_refuses_silence()
    {
        var signal = new StereoSignal([0.1f, -0.5f, 0.25f], null);
        Mastering.NormalizePeak(signal);

        Assert.Equal(Mastering.PeakTarget, Mastering.Peak(signal), 5);
        // The peak is the absolute 0.5 of the negative sample, so 0.1 ends at a fifth of the
        // target.
        Assert.Equal(0.2 * Mastering.PeakTarget, signal.Left[0], 5);
        // With a peak of zero, no gain can reach the target.
        Assert.Throws<InvalidOperationException>(() => Mastering.NormalizePeak(new StereoSignal(4, stereo: false)));
    }

    /// <summary>
    /// Returns the strongest power found at probes 2 Hz apart, 11 of them for 1390 to 1410. The
    /// power is not divided by the length, so compare only arrays of equal length. A factor of 4 in
    /// power is about 6 dB.
    /// </summary>
    private static double Goertzel(float[] samples, double from, double to)
    {
        double best = 0;
        for (double f = from; f <= to; f += 2)
        {
            double w = 2 * Math.PI * f / AudioFormat.SampleRate;
            // s1 and s2 hold the last two states of the recurrence and must restart at zero for
            // each probe.
            double coefficient = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            foreach (float x in samples)
            {
                double s = x + coefficient * s1 - s2;
                s2 = s1;
                s1 = s;
            }
            best = Math.Max(best, s1 * s1 + s2 * s2 - coefficient * s1 * s2);
        }
        return best;
    }
}
