/*
 * Filters one sample at a time, with two integrator states carried from call to call. Set turns
 * cutoff and q into coefficients without clearing those states, so a sweep continues smoothly. One
 * instance therefore serves one channel or layer; sharing it would mix their histories.
 */
namespace SoundForge.Dsp;

/// <summary>
/// Trapezoidal state-variable filter: stays stable while the cutoff moves every sample,
/// which the swept effects and filter envelopes rely on.
/// </summary>
public sealed class StateVariableFilter
{
    private readonly FilterMode _mode;
    private double _ic1;
    private double _ic2;
    private double _a1;
    private double _a2;
    private double _a3;
    private double _k;
    /// <summary>
    /// Outside the clamped range, so the constructor's Set cannot take the early return and leave
    /// the coefficients at zero.
    /// </summary>
    private double _cutoff = -1;
    private double _q = -1;

    public StateVariableFilter(FilterMode mode, double cutoff, double q = 0.707)
    {
        _mode = mode;
        Set(cutoff, q);
    }

    public void Set(double cutoff, double q)
    {
        // The upper limit, 19845 Hz, stays below half the sample rate, where the tangent below
        // would blow up.
        cutoff = Math.Clamp(cutoff, 10, AudioFormat.SampleRate * 0.45);
        q = Math.Max(q, 0.05);
        if (cutoff == _cutoff && q == _q) return;
        _cutoff = cutoff;
        _q = q;
        double g = Math.Tan(Math.PI * cutoff / AudioFormat.SampleRate);
        _k = 1 / q;
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void SetCutoff(double cutoff) => Set(cutoff, _q);

    public float Process(float input)
    {
        double v3 = input - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        // Both states are updated last because v1 and v2 are computed from their previous values.
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return _mode switch
        {
            FilterMode.LowPass => (float)v2,
            FilterMode.BandPass => (float)v1,
            _ => (float)(input - _k * v1 - v2),
        };
    }

    public void ProcessInPlace(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }
}
