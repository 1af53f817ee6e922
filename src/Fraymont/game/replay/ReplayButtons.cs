namespace Fraymont.Replays;

/// <summary>What a replay frame holds besides the movement axes.</summary>
[Flags]
public enum ReplayButtons : byte
{
    None = 0,
    AttackNormal = 1,
    AttackSpecial = 2,

    /// <summary>The game was paused at the end of the frame.</summary>
    Paused = 4,

    /// <summary>The story switch was on.</summary>
    StoryOn = 8,

    /// <summary>A story line was tapped on.</summary>
    StoryAdvance = 16,
}
