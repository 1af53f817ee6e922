namespace Fraymont.Replays;

/// <summary>What re-simulating a replay found.</summary>
public enum ReplayVerdict
{
    /// <summary>The run played out as recorded: every checkpoint and the result agree.</summary>
    Match,

    /// <summary>The run went another way; the verification names the first frame.</summary>
    Diverged,

    /// <summary>The file is not a readable replay.</summary>
    Invalid,

    /// <summary>Recorded against other play content (another build's stages, statuses or rules).</summary>
    OtherContent,

    /// <summary>Recorded by another version of the game.</summary>
    OtherVersion,

    /// <summary>The re-simulation passed its frame cap or its time budget.</summary>
    TooLong,
}
