namespace SoundForge.Output;

/// <summary>Bit rates: music at 128 kbps CBR, the short mono sounds at 96 kbps.</summary>
public sealed record EncodingProfile(int KilobitsPerSecond)
{
    public static readonly EncodingProfile Music = new(128);
    public static readonly EncodingProfile Effect = new(96);
}
