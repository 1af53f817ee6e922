namespace SoundForge.Music;

/// <summary>Which parts play in a section; arrangements build up by adding layers.</summary>
[Flags]
public enum Layers
{
    None = 0,
    Lead = 1,
    Harmony = 2,
    Pad = 4,
    Arp = 8,
    Bass = 16,
    Drums = 32,
    Fill = 64,
    Crash = 128,
    LeadOctaveDown = 256,
    Stabs = 512,
    Full = Lead | Pad | Arp | Bass | Drums | Fill | Crash,
}
