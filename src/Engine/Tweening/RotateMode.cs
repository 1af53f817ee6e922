namespace Engine.Tweening;

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way on each axis, never more than 180°.</summary>
    Fast,

    /// <summary>Exactly to the given angles, so 720 turns twice.</summary>
    FastBeyond360,
}
