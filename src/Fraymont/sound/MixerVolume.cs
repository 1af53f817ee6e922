namespace Quorin.Sound;

/// <summary>Turns a 0..1 volume into mixer attenuation: −6 dB for every halving, not 20·log10.</summary>
public static class MixerVolume
{
    public const float SILENT_DECIBELS = -80f;

    public static float ToDecibels(float volume)
    {
        if (volume == 1f)
        {
            return 0f;
        }

        // Below zero (never asked for by the game) counts as silence rather than reaching the mixer as NaN.
        if (volume <= 0f || float.IsNaN(volume))
        {
            return SILENT_DECIBELS;
        }

        return Math.Clamp(-6f * MathF.Log2(1f / volume), SILENT_DECIBELS, 0f);
    }
}
