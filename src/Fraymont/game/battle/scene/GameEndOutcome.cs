namespace Fraymont.GameMain;

/// <summary>How the server answered a run's end.</summary>
public enum GameEndOutcome
{
    /// <summary>Counted (or found already counted): the end is forgotten.</summary>
    Acknowledged,

    /// <summary>Refused for good: sending it again would be refused the same way, so it is forgotten.</summary>
    Refused,

    /// <summary>No answer that says either: the end is kept and sent again later.</summary>
    Failed,
}
