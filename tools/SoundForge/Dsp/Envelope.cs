namespace SoundForge.Dsp;

/// <summary>
/// ADSR envelope evaluated from the time since note-on and the gate length, so a note can be
/// rendered on its own without a running state machine.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public static Envelope Percussive(double decay) => new(0.001, decay, 0, decay);

    /// <summary>Time after the gate closes until the level is inaudible.</summary>
    public double Tail => Release * 6;

    public double Level(double time, double gate)
    {
        if (time < 0) return 0;
        if (time < gate) return Held(time);
        double releaseStart = Held(gate);
        return releaseStart * Math.Exp(-(time - gate) / Math.Max(Release, 1e-4));
    }

    private double Held(double time)
    {
        if (time < Attack) return time / Attack;
        double decayed = Math.Exp(-(time - Attack) / Math.Max(Decay, 1e-4));
        return Sustain + (1 - Sustain) * decayed;
    }
}
