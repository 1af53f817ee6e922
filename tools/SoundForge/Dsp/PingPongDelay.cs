/*
 * Mixes the two sends to mono, feeds the left delay line and lets each line feed the other, so
 * echoes swap sides. Lines, filters and index persist between Process calls, so a second call
 * continues the earlier tail.
 */
namespace SoundForge.Dsp;

/// <summary>Tempo echo that alternates sides; the repeats darken so they sit behind the dry part.</summary>
public sealed class PingPongDelay
{
    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float _feedback;
    private readonly StateVariableFilter _toneLeft = new(FilterMode.LowPass, 3500);
    private readonly StateVariableFilter _toneRight = new(FilterMode.LowPass, 3500);
    private int _index;

    public PingPongDelay(double seconds, double feedback)
    {
        // At least one sample, so that indexing stays valid for a zero delay.
        int length = Math.Max(1, AudioFormat.Samples(seconds));
        _left = new float[length];
        _right = new float[length];
        // The 0.9 cap makes repeats die away.
        _feedback = (float)Math.Clamp(feedback, 0, 0.9);
    }

    public void Process(float[] sendLeft, float[] sendRight, StereoSignal output, float wet)
    {
        for (int i = 0; i < output.Length; i++)
        {
            float input = (sendLeft[i] + sendRight[i]) * 0.5f;
            float outLeft = _left[_index];
            float outRight = _right[_index];
            // Both outputs were read before this write. With a delay of N samples, an impulse
            // appears left at N, right at 2N and left again at 3N.
            _left[_index] = input + _toneLeft.Process(outRight) * _feedback;
            _right[_index] = _toneRight.Process(outLeft) * _feedback;
            _index = _index + 1 == _left.Length ? 0 : _index + 1;
            output.Left[i] += outLeft * wet;
            if (output.IsStereo) output.Right[i] += outRight * wet;
            else output.Left[i] += outRight * wet;
        }
    }
}
