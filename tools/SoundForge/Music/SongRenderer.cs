using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>Renders a score to a seamlessly looping stereo signal.</summary>
public static class SongRenderer
{
    private const double TailSeconds = 4;

    public static StereoSignal Render(Score score)
    {
        double secondsPerBeat = 60.0 / score.Bpm;
        int loopLength = AudioFormat.Samples(score.LoopBeats * secondsPerBeat);
        int total = loopLength + AudioFormat.Samples(TailSeconds);
        var dry = new StereoSignal(total, stereo: true);
        var reverbSend = new StereoSignal(total, stereo: true);
        var delaySend = new StereoSignal(total, stereo: true);
        var channel = new float[total];
        float[] duck = KickDuckShape(score, secondsPerBeat, total);

        foreach (Part part in score.Parts)
        {
            Array.Clear(channel);
            foreach (NoteEvent note in part.Notes)
            {
                int start = AudioFormat.Samples(note.Beat * secondsPerBeat);
                if (start >= total) continue;
                part.Instrument.Render(channel, start, note.Length * secondsPerBeat, note.Midi, note.Velocity);
            }

            // Equal-power pan keeps a part's loudness as it moves across the field.
            double angle = (part.Pan + 1) * Math.PI / 4;
            float left = (float)Math.Cos(angle) * part.Gain;
            float right = (float)Math.Sin(angle) * part.Gain;
            if (part.Duck > 0)
                for (int i = 0; i < total; i++) channel[i] *= 1 - part.Duck * duck[i];
            for (int i = 0; i < total; i++)
            {
                float l = channel[i] * left;
                float r = channel[i] * right;
                dry.Left[i] += l;
                dry.Right[i] += r;
                reverbSend.Left[i] += l * part.ReverbSend;
                reverbSend.Right[i] += r * part.ReverbSend;
                delaySend.Left[i] += l * part.DelaySend;
                delaySend.Right[i] += r * part.DelaySend;
            }
        }

        new Reverb(score.ReverbRoom, 0.45).Process(reverbSend.Left, reverbSend.Right, dry, score.ReverbWet);
        new PingPongDelay(secondsPerBeat * 0.75, 0.38).Process(delaySend.Left, delaySend.Right, dry, 0.5f);
        Mastering.HighPass(dry, 28);

        StereoSignal looped = Mastering.WrapLoop(dry, loopLength);
        Mastering.NormalizePeak(looped, 1);
        Mastering.Saturate(looped, 1.4f);
        Mastering.NormalizePeak(looped);
        return looped;
    }

    /// <summary>
    /// How deep the ducked parts dip at each sample: a 4 ms slide down on every kick and a quick
    /// recovery, like a compressor keyed from the kick. The slide avoids a step in the gain.
    /// </summary>
    private static float[] KickDuckShape(Score score, double secondsPerBeat, int total)
    {
        const double Attack = 0.004;
        const double Recovery = 0.09;
        var shape = new float[total];
        int length = AudioFormat.Samples(Recovery * 6);
        var kicks = score.Parts.SelectMany(p => p.Instrument is DrumKit ? p.Notes : []).Where(n => n.Midi == (int)DrumPiece.Kick);
        int loopLength = AudioFormat.Samples(score.LoopBeats * secondsPerBeat);
        foreach (NoteEvent kick in kicks)
        {
            // The tail is folded onto the first bars, so it dips under their kicks too.
            int first = AudioFormat.Samples(kick.Beat * secondsPerBeat);
            for (int start = first; start < total; start += loopLength)
            {
                for (int i = 0; i < length && start + i < total; i++)
                {
                    double t = (double)i / AudioFormat.SampleRate;
                    float depth = (float)(Math.Min(1, t / Attack) * Math.Exp(-Math.Max(0, t - Attack) / Recovery) * kick.Velocity);
                    shape[start + i] = Math.Max(shape[start + i], depth);
                }
            }
        }
        return shape;
    }
}
