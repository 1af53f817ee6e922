namespace SoundForge.Music;

/// <summary>One mixer channel of a song: an instrument, its notes and where it sits in the mix.</summary>
public sealed class Part
{
    public Part(string name, IInstrument instrument, float gain, float pan, float reverbSend = 0, float delaySend = 0, float duck = 0)
    {
        Duck = Math.Clamp(duck, 0, 1);
        Name = name;
        Instrument = instrument;
        Gain = gain;
        Pan = Math.Clamp(pan, -1, 1);
        ReverbSend = reverbSend;
        DelaySend = delaySend;
    }

    public string Name { get; }

    public IInstrument Instrument { get; }

    public float Gain { get; }

    public float Pan { get; }

    public float ReverbSend { get; }

    public float DelaySend { get; }

    /// <summary>How far the part dips under each kick, so the kick punches through sustained parts.</summary>
    public float Duck { get; }

    public List<NoteEvent> Notes { get; } = [];
}
