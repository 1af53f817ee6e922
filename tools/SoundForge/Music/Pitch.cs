/*
 * Converts MIDI note numbers, fractions included, to hertz: 69 gives 440 and 81 gives 880.
 */
namespace SoundForge.Music;

public static class Pitch
{
    public static double Hertz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
