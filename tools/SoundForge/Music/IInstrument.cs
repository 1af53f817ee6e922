namespace SoundForge.Music;

public interface IInstrument
{
    /// <summary>Seconds a note keeps sounding after its gate closes.</summary>
    double Tail { get; }

    /// <summary>Adds one note into <paramref name="destination"/> starting at sample <paramref name="start"/>.</summary>
    void Render(float[] destination, int start, double gateSeconds, int midi, float velocity);
}
