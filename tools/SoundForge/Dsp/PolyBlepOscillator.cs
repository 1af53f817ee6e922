namespace SoundForge.Dsp;

/// <summary>
/// Band-limited oscillator: the discontinuities of saw and square are smoothed with a
/// polynomial step so high notes do not fold back as audible aliasing.
/// </summary>
public sealed class PolyBlepOscillator
{
    private readonly Waveform _waveform;
    private double _phase;
    private double _increment;
    private double _triangleState;

    public PolyBlepOscillator(Waveform waveform, double phase = 0)
    {
        _waveform = waveform;
        _phase = phase - Math.Floor(phase);
    }

    public void SetFrequency(double hertz) => _increment = Math.Clamp(hertz / AudioFormat.SampleRate, 0, 0.49);

    public float Next()
    {
        double t = _phase;
        double dt = _increment;
        double value = _waveform switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * t),
            Waveform.Saw => 2 * t - 1 - Blep(t, dt),
            Waveform.Square => Square(t, dt),
            Waveform.Triangle => Triangle(t, dt),
            _ => 0,
        };
        _phase += dt;
        if (_phase >= 1) _phase -= 1;
        return (float)value;
    }

    private static double Square(double t, double dt)
    {
        double naive = t < 0.5 ? 1 : -1;
        double shifted = t + 0.5;
        if (shifted >= 1) shifted -= 1;
        return naive + Blep(t, dt) - Blep(shifted, dt);
    }

    private double Triangle(double t, double dt)
    {
        // A leaky integral of the band-limited square keeps the triangle band-limited too.
        _triangleState = dt * Square(t, dt) * 4 + (1 - dt * 0.5) * _triangleState;
        return _triangleState;
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
