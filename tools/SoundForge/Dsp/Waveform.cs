/*
 * Selects the shape PolyBlepOscillator computes; Triangle also depends on the oscillator's running
 * integral.
 */
namespace SoundForge.Dsp;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
