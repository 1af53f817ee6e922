/*
 * Holds a destination with its parameter and transition, set only in the constructor.
 */
namespace Quorin;

/// <summary>One history entry or one deferred request.</summary>
public sealed class TransitionInfo
{
    public TransitionInfo(SceneType sceneType, object? sceneParam, TransitionType? transitionType)
    {
        this.sceneType = sceneType;
        this.sceneParam = sceneParam;
        this.transitionType = transitionType;
    }

    public SceneType sceneType { get; }

    public object? sceneParam { get; }

    /// <summary>
    /// Null means none was requested; TransitionRoutine then falls back to FadeBlack.
    /// </summary>
    public TransitionType? transitionType { get; }
}
