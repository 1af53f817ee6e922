namespace Fraymont.Server.Storage;

public enum EndOutcome
{
    /// <summary>The session is closed with this end and its score counted.</summary>
    Counted,

    /// <summary>The same end arrived again (a retry): answered as before, counted once.</summary>
    AlreadyCounted,

    /// <summary>The user has no session to end.</summary>
    NoSession,

    /// <summary>The session was already closed by another end.</summary>
    AlreadyClosed,

    /// <summary>The run reports more time than has passed since its start.</summary>
    TooFast,

    /// <summary>The session was opened by a version of the game the operator no longer admits.</summary>
    OldVersion,

    /// <summary>The replay's seed was already sent for another run: a copied replay.</summary>
    ReplaySeen,

    /// <summary>The replay begins at another stage than the session did.</summary>
    ReplayOfOtherRun,
}
