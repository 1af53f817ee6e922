namespace Fraymont.Server.Storage;

/// <summary>How a run began: at which stage (1 for a full run) and from which version of the game.</summary>
public readonly record struct RunStart(int Stage, string? AppliVersion)
{
    public static readonly RunStart FullRun = new(1, null);

    /// <summary>Only a run that began at the first stage enters the ranking.</summary>
    public bool Ranked => Stage == 1;
}
