namespace Quorin;

public enum SceneTransitionHistoryType
{
    /// <summary>Push the destination onto the history.</summary>
    Add = 0,

    /// <summary>Leave the history alone.</summary>
    None = 1,

    /// <summary>Drop the newest history entry.</summary>
    Back = 2,
}
