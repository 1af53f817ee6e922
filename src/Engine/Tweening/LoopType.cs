namespace Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so the value goes forth and back.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended (values only; a sequence restarts).</summary>
    Incremental,
}
