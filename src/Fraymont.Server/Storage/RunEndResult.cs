namespace Fraymont.Server.Storage;

/// <summary>What became of an end, and the replay whose verification decides its ranking when one came with it.</summary>
public readonly record struct RunEndResult(EndOutcome Outcome, long? ReplayId = null);
