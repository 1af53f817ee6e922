using SoundForge.Catalogue;
using SoundForge.Dsp;

namespace SoundForge.Verification;

/// <summary>The rules a generated file must meet before the game may load it.</summary>
public static class SoundCheck
{
    public const double MinMusicSeconds = 40;
    public const double MaxMusicSeconds = 70;
    public const double MaxEffectSeconds = 4;
    public const double MinEffectSeconds = 0.03;
    public const double SilentPeakDb = -20;
    public const double MaxLoudnessSpreadDb = 4;

    public static IReadOnlyList<string> Check(SoundKind kind, AudioStats stats)
    {
        var problems = new List<string>();
        if (stats.SampleRate != AudioFormat.SampleRate) problems.Add($"sample rate is {stats.SampleRate} Hz, expected {AudioFormat.SampleRate}");
        if (stats.PeakDb < SilentPeakDb) problems.Add($"nearly silent (peak {stats.PeakDb:F1} dBFS)");
        if (stats.ClippedSamples > 0) problems.Add($"{stats.ClippedSamples} clipped samples");
        if (kind == SoundKind.Music)
        {
            if (stats.Channels != 2) problems.Add("music must be stereo");
            if (stats.Duration is < MinMusicSeconds or > MaxMusicSeconds)
                problems.Add($"lasts {stats.Duration:F1} s, music must last {MinMusicSeconds}–{MaxMusicSeconds} s");
            // The jump from the last sample back to the first must look like any other step in the music.
            if (stats.SeamJump > Math.Max(stats.TypicalJump, 0.01))
                problems.Add($"the loop seam jumps by {stats.SeamJump:F3}, more than the music's usual {stats.TypicalJump:F3}");
        }
        else if (stats.Duration is < MinEffectSeconds or > MaxEffectSeconds)
        {
            problems.Add($"lasts {stats.Duration:F2} s, a one-shot must last {MinEffectSeconds}–{MaxEffectSeconds} s");
        }
        return problems;
    }

    /// <summary>One-shots of a group must be about equally loud, or some drown the others in play.</summary>
    public static IReadOnlyList<string> CheckLoudnessSpread(IReadOnlyList<(string Name, AudioStats Stats)> group)
    {
        if (group.Count < 2) return [];
        double[] levels = group.Select(g => g.Stats.ShortTermDb).Order().ToArray();
        double median = levels[levels.Length / 2];
        return group
            .Where(g => Math.Abs(g.Stats.ShortTermDb - median) > MaxLoudnessSpreadDb)
            .Select(g => $"{g.Name}: loudness {g.Stats.ShortTermDb:F1} dBFS is more than {MaxLoudnessSpreadDb} dB from the group's {median:F1} dBFS")
            .ToList();
    }
}
