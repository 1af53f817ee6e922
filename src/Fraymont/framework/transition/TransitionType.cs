namespace Quorin;

public enum TransitionType
{
    /// <summary>No transition view.</summary>
    None = 0,

    /// <summary>The black fade.</summary>
    FadeBlack = 1,
}
