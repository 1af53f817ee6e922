namespace Fraymont.Server.Storage;

/// <summary>What a finished run reports.</summary>
public readonly record struct RunEnd(long Score, double Time, double Hp, long Mode);
