/*
 * Carries rendered samples between synthesis and mastering, wrapping supplied arrays without
 * copying them. Mono is expressed by Left and Right being the same array, so code that changes
 * both sides must check IsStereo or it processes mono twice.
 */
namespace SoundForge.Dsp;

/// <summary>A rendered stereo buffer; mono sounds use the left channel only.</summary>
public sealed class StereoSignal
{
    public StereoSignal(int length, bool stereo)
    {
        Left = new float[length];
        Right = stereo ? new float[length] : Left;
    }

    public StereoSignal(float[] left, float[]? right)
    {
        Left = left;
        Right = right ?? left;
    }

    public float[] Left { get; }

    public float[] Right { get; }

    public bool IsStereo => !ReferenceEquals(Left, Right);

    public int Length => Left.Length;

    public int Channels => IsStereo ? 2 : 1;

    public double Duration => (double)Length / AudioFormat.SampleRate;
}
