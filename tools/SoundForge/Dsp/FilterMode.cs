/*
 * Selects which response StateVariableFilter returns; its internal state advances identically in
 * all three modes.
 */
namespace SoundForge.Dsp;

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
