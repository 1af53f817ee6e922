namespace Fraymont.Server.Ranking;

/// <summary>What re-simulating a submitted run found; only <see cref="Match"/> is ranked.</summary>
public enum VerificationVerdict
{
    /// <summary>The run plays out as recorded and as claimed.</summary>
    Match,

    /// <summary>A state checksum differs from the one recorded.</summary>
    Diverged,

    /// <summary>The file is not a readable replay.</summary>
    Invalid,

    /// <summary>Recorded against another build's play content.</summary>
    OtherContent,

    /// <summary>Recorded by another version of the game.</summary>
    OtherVersion,

    /// <summary>It plays past the frame cap.</summary>
    TooLong,

    /// <summary>Its re-simulation ran past the time budget.</summary>
    OverBudget,

    /// <summary>It plays out as recorded, but not to the score, stopwatch or hit points the end claimed.</summary>
    ClaimsDiffer,

    /// <summary>It was seen by a different run, or does not fit the session it was sent for.</summary>
    NotOfSession,
}
