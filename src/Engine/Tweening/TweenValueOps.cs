namespace Engine.Tweening;

/// <summary>The arithmetic a <see cref="Tweener{T}"/> needs for its value type, without boxing.</summary>
public abstract class TweenValueOps<T>
{
    public abstract T Lerp(T from, T to, float t);

    public abstract T Add(T a, T b);

    public abstract T Subtract(T a, T b);

    public abstract T Scale(T value, float factor);

    /// <summary>Distance between two values, for speed-based tweens.</summary>
    public abstract float Distance(T a, T b);
}
