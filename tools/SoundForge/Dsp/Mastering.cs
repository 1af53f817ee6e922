namespace SoundForge.Dsp;

/// <summary>Final gain stages shared by every sound.</summary>
public static class Mastering
{
    /// <summary>About −1 dBFS: leaves room for the MP3 encoder's overshoot.</summary>
    public const double PeakTarget = 0.891;

    public static float Peak(StereoSignal signal)
    {
        float peak = 0;
        foreach (float s in signal.Left) peak = Math.Max(peak, Math.Abs(s));
        if (signal.IsStereo) foreach (float s in signal.Right) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static void Scale(StereoSignal signal, float gain)
    {
        for (int i = 0; i < signal.Length; i++)
        {
            signal.Left[i] *= gain;
            if (signal.IsStereo) signal.Right[i] *= gain;
        }
    }

    public static void NormalizePeak(StereoSignal signal, double target = PeakTarget)
    {
        float peak = Peak(signal);
        if (peak <= 0) throw new InvalidOperationException("The rendered sound is silent.");
        Scale(signal, (float)(target / peak));
    }

    /// <summary>Soft clipping that is transparent at low levels and rounds off peaks.</summary>
    public static void Saturate(StereoSignal signal, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < signal.Length; i++)
        {
            signal.Left[i] = MathF.Tanh(signal.Left[i] * drive) / norm;
            if (signal.IsStereo) signal.Right[i] = MathF.Tanh(signal.Right[i] * drive) / norm;
        }
    }

    /// <summary>Removes DC and sub-sonic rumble that only eat headroom.</summary>
    public static void HighPass(StereoSignal signal, double cutoff)
    {
        new StateVariableFilter(FilterMode.HighPass, cutoff).ProcessInPlace(signal.Left);
        if (signal.IsStereo) new StateVariableFilter(FilterMode.HighPass, cutoff).ProcessInPlace(signal.Right);
    }

    /// <summary>Short fades so a one-shot never starts or stops on a step.</summary>
    public static void FadeEdges(StereoSignal signal, double fadeIn = 0.001, double fadeOut = 0.01)
    {
        int inLength = Math.Min(signal.Length, AudioFormat.Samples(fadeIn));
        int outLength = Math.Min(signal.Length, AudioFormat.Samples(fadeOut));
        for (int i = 0; i < inLength; i++)
        {
            float g = (float)i / inLength;
            signal.Left[i] *= g;
            if (signal.IsStereo) signal.Right[i] *= g;
        }
        for (int i = 0; i < outLength; i++)
        {
            int index = signal.Length - 1 - i;
            float g = (float)i / outLength;
            signal.Left[index] *= g;
            if (signal.IsStereo) signal.Right[index] *= g;
        }
    }

    /// <summary>
    /// Folds everything past the loop point back onto the start, so the ring-out of the last
    /// bar plays over the first one exactly as it does when the music repeats.
    /// </summary>
    public static StereoSignal WrapLoop(StereoSignal signal, int loopLength)
    {
        if (loopLength <= 0 || loopLength > signal.Length)
            throw new ArgumentOutOfRangeException(nameof(loopLength), "The loop must lie inside the rendered signal.");
        var looped = new StereoSignal(loopLength, signal.IsStereo);
        for (int i = 0; i < signal.Length; i++)
        {
            int target = i % loopLength;
            looped.Left[target] += signal.Left[i];
            if (signal.IsStereo) looped.Right[target] += signal.Right[i];
        }
        return looped;
    }
}
