/*
 * Turns a word into an announcer call: SpeakAsync has espeak write a temporary WAV, decodes and
 * trims it, and Process applies the effects. Process layers two resampled copies, levels them,
 * lifts the presence band, then distorts and adds echo and reverb. Calls that share a work folder
 * and overlap need different file stems, since the stem names the temporary file.
 */
using SoundForge.Dsp;
using SoundForge.Effects;
using SoundForge.Output;

namespace SoundForge.Voices;

/// <summary>
/// The arcade announcer: espeak-ng speaks the word, then it is slowed down and pitched lower
/// like a tape, driven into distortion, given presence and put in a big room.
/// </summary>
public sealed class Announcer(ExternalTool espeak, string workFolder)
{
    /// <summary>
    /// Playback speed relative to the recording: 0.78 lowers all frequencies to 78% and makes the
    /// word about 1.28 times as long.
    /// </summary>
    private const double TapeSpeed = 0.78;

    public async Task<StereoSignal> SpeakAsync(string text, string fileStem, double speedWordsPerMinute, int pitch, float drive, CancellationToken cancellationToken)
    {
        string wav = Path.Combine(workFolder, fileStem + ".speech.wav");
        try
        {
            await espeak.RunAsync(
                ["-v", "en-us", "-s", speedWordsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture), "-p", pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), "-a", "180", "-w", wav, text],
                cancellationToken);
            (float[] speech, int rate) = WavFile.DecodeMono(await File.ReadAllBytesAsync(wav, cancellationToken));
            return Process(Trim(speech), rate, drive);
        }
        finally
        {
            // Runs on failure and cancellation too; File.Delete accepts a file that does not
            // exist, so an early failure keeps its own exception.
            File.Delete(wav);
        }
    }

    internal static StereoSignal Process(float[] speech, int sourceRate, float drive)
    {
        if (speech.Length == 0) throw new InvalidDataException("The speech synthesiser produced no sound.");
        float[] low = Resample(speech, sourceRate, TapeSpeed);
        // Half the speed gives one octave down but about twice the length, so the mix below cuts
        // this copy off where the main one ends.
        float[] subOctave = Resample(speech, sourceRate, TapeSpeed * 0.5);
        // The added 0.9 s holds the echo and reverb tails.
        var canvas = new EffectCanvas((double)low.Length / AudioFormat.SampleRate + 0.9, 51);
        float[] s = canvas.Samples;
        for (int i = 0; i < low.Length; i++) s[i] += low[i];
        // A quiet sub-octave double thickens the voice without blurring the word.
        for (int i = 0; i < Math.Min(subOctave.Length, low.Length); i++) s[i] += subOctave[i] * 0.25f;
        // Levelling to a peak of 1 before the distortion makes the drive act alike on quiet and
        // loud recordings.
        float peak = s.Max(Math.Abs);
        for (int i = 0; i < s.Length; i++) s[i] /= peak;
        // Filtering works in place, so the band is taken from a copy and added back to the full
        // signal.
        var presence = (float[])s.Clone();
        new StateVariableFilter(FilterMode.BandPass, 2600, 1.2).ProcessInPlace(presence);
        for (int i = 0; i < s.Length; i++) s[i] += presence[i] * 0.8f;
        canvas.Filter(FilterMode.HighPass, 100).Distort(drive).Filter(FilterMode.LowPass, 7500)
            .Echo(0.14, 0.3, 0.3f).Reverb(0.35f, 0.85);
        return Loudness.Match(canvas.ToSignal());
    }

    private static float[] Trim(float[] speech)
    {
        const float Threshold = 0.01f;
        int first = Array.FindIndex(speech, v => Math.Abs(v) > Threshold);
        int last = Array.FindLastIndex(speech, v => Math.Abs(v) > Threshold);
        // Speech that never exceeds the threshold becomes an empty array, which Process rejects
        // with an exception.
        if (first < 0) return [];
        return speech[first..(last + 1)];
    }

    /// <summary>Cubic resampling to the forge's rate, played at <paramref name="speed"/> like a tape.</summary>
    private static float[] Resample(float[] source, int sourceRate, double speed)
    {
        double step = (double)sourceRate / AudioFormat.SampleRate * speed;
        // Keeps every position below the last source sample, so index needs no clamp and only the
        // outer neighbours do. At equal rates and speed 0.78, 1000 samples give 999 / 0.78, cut to
        // 1280.
        int length = (int)((source.Length - 1) / step);
        var result = new float[length];
        for (int i = 0; i < length; i++)
        {
            double position = i * step;
            int index = (int)position;
            float frac = (float)(position - index);
            float y0 = source[Math.Max(0, index - 1)];
            float y1 = source[index];
            float y2 = source[Math.Min(source.Length - 1, index + 1)];
            float y3 = source[Math.Min(source.Length - 1, index + 2)];
            // Cubic coefficients through four neighbours: the curve gives y1 at frac 0 and reaches
            // y2 at frac 1, so successive segments join up.
            float a = -0.5f * y0 + 1.5f * y1 - 1.5f * y2 + 0.5f * y3;
            float b = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
            float c = -0.5f * y0 + 0.5f * y2;
            result[i] = ((a * frac + b) * frac + c) * frac + y1;
        }
        return result;
    }
}
