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
}
