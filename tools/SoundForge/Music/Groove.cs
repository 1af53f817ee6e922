namespace SoundForge.Music;

/// <summary>
/// One bar of drums on a 16-step grid: 'X' accent, 'x' normal, 'g' ghost, '.' silent.
/// The fill lines replace kick and snare in the last bar of a section.
/// </summary>
public sealed record Groove(string Kick, string Snare, string Hat, string OpenHat = "................")
{
    public string FillKick { get; init; } = "x.......x.......";
    public string FillSnare { get; init; } = "....x...x.xxXxXX";
    public string Toms { get; init; } = "................";
}
