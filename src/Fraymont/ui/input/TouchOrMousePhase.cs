namespace Quorin.UI;

/// <summary>The phase of the first touch, or of the primary mouse button.</summary>
public enum TouchOrMousePhase
{
    None = -1,
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
