namespace Fraymont.Server.Storage;

/// <summary>The states of a counted end's verification, as stored in scores.verification and verification_jobs.state.</summary>
public static class ScoreVerification
{
    /// <summary>Sent without a replay: counted, never ranked.</summary>
    public const string UNVERIFIED = "unverified";

    /// <summary>Its replay waits for a worker or is being played.</summary>
    public const string PENDING = "pending";

    /// <summary>Re-simulated to what it claimed: ranked.</summary>
    public const string VERIFIED = "verified";

    /// <summary>Re-simulated to something else, or unplayable.</summary>
    public const string REFUSED = "refused";

    /// <summary>A job's state once its verdict is written.</summary>
    public const string DONE = "done";
}
