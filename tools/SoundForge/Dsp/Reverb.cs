/*
 * Adds a room tail to an output buffer from a mono mix of two sends. Reverb holds one Channel per
 * side; both receive the same input and differ in line length. A Channel sums its parallel combs,
 * which create the decaying tail, then passes the sum through the all-passes, which thicken it.
 * The delay lines keep their contents between Process calls.
 */
namespace SoundForge.Dsp;

/// <summary>
/// Schroeder-style room: parallel damped combs into serial all-passes, the right channel
/// with slightly longer lines for width.
/// </summary>
public sealed class Reverb
{
    /// <summary>
    /// Lengths are in samples, about 25 ms (1116) to 37 ms (1617) at 44100 Hz. They all differ so
    /// that the combs' repeats do not pile up at one period.
    /// </summary>
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Channel _left;
    private readonly Channel _right;

    public Reverb(double roomSize = 0.8, double damping = 0.4)
    {
        // Maps room size to a feedback of 0.7 to 0.98, staying below 1 so the combs decay; 0.6
        // gives 0.868.
        float feedback = (float)(0.7 + 0.28 * Math.Clamp(roomSize, 0, 1));
        float damp = (float)Math.Clamp(damping, 0, 1);
        _left = new Channel(0, feedback, damp);
        _right = new Channel(StereoSpread, feedback, damp);
    }

    /// <summary>Adds the wet signal of <paramref name="send"/> into <paramref name="output"/>.</summary>
    public void Process(float[] sendLeft, float[] sendRight, StereoSignal output, float wet)
    {
        for (int i = 0; i < output.Length; i++)
        {
            // The small factor offsets the level gained by summing eight combs with strong
            // feedback.
            float input = (sendLeft[i] + sendRight[i]) * 0.5f * 0.03f;
            output.Left[i] += _left.Process(input) * wet;
            if (output.IsStereo) output.Right[i] += _right.Process(input) * wet;
        }
    }

    private sealed class Channel
    {
        private readonly float[][] _combs;
        private readonly float[] _combStore;
        private readonly int[] _combIndex;
        private readonly float[][] _allPasses;
        private readonly int[] _allPassIndex;
        private readonly float _feedback;
        private readonly float _damp;

        public Channel(int spread, float feedback, float damp)
        {
            _combs = CombLengths.Select(n => new float[n + spread]).ToArray();
            _combStore = new float[CombLengths.Length];
            _combIndex = new int[CombLengths.Length];
            _allPasses = AllPassLengths.Select(n => new float[n + spread]).ToArray();
            _allPassIndex = new int[AllPassLengths.Length];
            _feedback = feedback;
            _damp = damp;
        }

        public float Process(float input)
        {
            float sum = 0;
            for (int c = 0; c < _combs.Length; c++)
            {
                float[] line = _combs[c];
                int index = _combIndex[c];
                float delayed = line[index];
                // One-pole low-pass in the feedback path, so highs fade sooner. A damp of 0 passes
                // the delayed sample unchanged; at 1 the store stays zero and nothing
                // recirculates.
                _combStore[c] = delayed * (1 - _damp) + _combStore[c] * _damp;
                line[index] = input + _combStore[c] * _feedback;
                _combIndex[c] = index + 1 == line.Length ? 0 : index + 1;
                sum += delayed;
            }

            for (int a = 0; a < _allPasses.Length; a++)
            {
                float[] line = _allPasses[a];
                int index = _allPassIndex[a];
                float delayed = line[index];
                line[index] = sum + delayed * 0.5f;
                // Must follow the write to the line, which needs the incoming sum before it is
                // replaced.
                sum = delayed - sum;
                _allPassIndex[a] = index + 1 == line.Length ? 0 : index + 1;
            }

            return sum;
        }
    }
}
