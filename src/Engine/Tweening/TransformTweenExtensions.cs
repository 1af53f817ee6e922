using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Shortcut tweens on a transform. Each targets the transform (so <see cref="DOKill"/> and
/// <see cref="TweenManager.Kill"/> find it), runs in the transform's world, and stops quietly if the object is
/// destroyed while it plays.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> DOMove(this Transform transform, Vector3 endValue, float duration) =>
        transform.World.Tweens.To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves in x and y; z stays where it is.</summary>
    public static Tweener<Vector2> DOMove(this Transform transform, Vector2 endValue, float duration) =>
        transform.World.Tweens.To(
            () => new Vector2(transform.Position.X, transform.Position.Y),
            v => transform.Position = new Vector3(v, transform.Position.Z),
            endValue,
            duration).SetTarget(transform);

    public static Tweener<float> DOMoveX(this Transform transform, float endValue, float duration) =>
        transform.World.Tweens.To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, endValue, duration)
            .SetTarget(transform);

    public static Tweener<float> DOMoveY(this Transform transform, float endValue, float duration) =>
        transform.World.Tweens.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, endValue, duration)
            .SetTarget(transform);

    public static Tweener<Vector3> DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        transform.World.Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves in local x and y; z stays where it is.</summary>
    public static Tweener<Vector2> DOLocalMove(this Transform transform, Vector2 endValue, float duration) =>
        transform.World.Tweens.To(
            () => new Vector2(transform.LocalPosition.X, transform.LocalPosition.Y),
            v => transform.LocalPosition = new Vector3(v, transform.LocalPosition.Z),
            endValue,
            duration).SetTarget(transform);

    public static Tweener<float> DOLocalMoveX(this Transform transform, float endValue, float duration) =>
        transform.World.Tweens.To(
            () => transform.LocalPosition.X,
            x => transform.LocalPosition = transform.LocalPosition with { X = x },
            endValue,
            duration).SetTarget(transform);

    public static Tweener<float> DOLocalMoveY(this Transform transform, float endValue, float duration) =>
        transform.World.Tweens.To(
            () => transform.LocalPosition.Y,
            y => transform.LocalPosition = transform.LocalPosition with { Y = y },
            endValue,
            duration).SetTarget(transform);

    public static Tweener<Vector3> DOScale(this Transform transform, Vector3 endValue, float duration) =>
        transform.World.Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>Scales every axis to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> DOScale(this Transform transform, float endValue, float duration) =>
        transform.DOScale(new Vector3(endValue), duration);

    public static Tweener<float> DOScaleX(this Transform transform, float endValue, float duration) =>
        transform.World.Tweens.To(() => transform.LocalScale.X, x => transform.LocalScale = transform.LocalScale with { X = x }, endValue, duration)
            .SetTarget(transform);

    public static Tweener<float> DOScaleY(this Transform transform, float endValue, float duration) =>
        transform.World.Tweens.To(() => transform.LocalScale.Y, y => transform.LocalScale = transform.LocalScale with { Y = y }, endValue, duration)
            .SetTarget(transform);

    /// <summary>Rotates to world Euler angles in degrees.</summary>
    public static Tweener<Vector3> DORotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tweens = transform.World.Tweens;
        return tweens.Add(new RotationTweener(
            tweens,
            () => Transform.ToEuler(transform.Rotation),
            v => transform.Rotation = Transform.FromEuler(v),
            endEuler,
            duration,
            mode)).SetTarget(transform);
    }

    /// <summary>Rotates about z to <paramref name="endAngle"/> degrees in world space, the usual 2D rotation.</summary>
    public static Tweener<Vector3> DORotate(this Transform transform, float endAngle, float duration, RotateMode mode = RotateMode.Fast) =>
        transform.DORotate(new Vector3(0f, 0f, endAngle), duration, mode);

    public static Tweener<Vector3> DOLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tweens = transform.World.Tweens;
        return tweens.Add(new RotationTweener(
            tweens,
            () => transform.LocalEulerAngles,
            v => transform.LocalEulerAngles = v,
            endEuler,
            duration,
            mode)).SetTarget(transform);
    }

    public static Tweener<Vector3> DOLocalRotate(this Transform transform, float endAngle, float duration, RotateMode mode = RotateMode.Fast) =>
        transform.DOLocalRotate(new Vector3(0f, 0f, endAngle), duration, mode);

    /// <summary>Punches the local scale by <paramref name="punch"/> and swings back to where it started.</summary>
    public static Tweener<Vector3> DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tweens = transform.World.Tweens;
        return tweens.Add(new PunchTweener(
            tweens,
            () => transform.LocalScale,
            v => transform.LocalScale = v,
            punch,
            duration,
            vibrato,
            elasticity)).SetTarget(transform);
    }

    /// <summary>Punches the local position by <paramref name="punch"/> and swings back to where it started.</summary>
    public static Tweener<Vector3> DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tweens = transform.World.Tweens;
        return tweens.Add(new PunchTweener(
            tweens,
            () => transform.LocalPosition,
            v => transform.LocalPosition = v,
            punch,
            duration,
            vibrato,
            elasticity)).SetTarget(transform);
    }

    /// <summary>
    /// Shakes the local position up to <paramref name="strength"/> on each axis, <paramref name="vibrato"/> times
    /// a second, and returns it to where it started. The same seed gives the same shake.
    /// </summary>
    public static Tweener<Vector3> DOShakePosition(
        this Transform transform,
        float duration,
        Vector3 strength,
        int vibrato = 10,
        float randomness = 90f,
        bool fadeOut = true,
        int seed = 0)
    {
        var tweens = transform.World.Tweens;
        return tweens.Add(new ShakeTweener(
            tweens,
            () => transform.LocalPosition,
            v => transform.LocalPosition = v,
            duration,
            strength,
            vibrato,
            randomness,
            fadeOut,
            seed)).SetTarget(transform);
    }

    /// <summary>Shakes in x and y (the 2D plane) up to <paramref name="strength"/>.</summary>
    public static Tweener<Vector3> DOShakePosition(
        this Transform transform,
        float duration,
        float strength = 1f,
        int vibrato = 10,
        float randomness = 90f,
        bool fadeOut = true,
        int seed = 0) =>
        transform.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut, seed);

    /// <summary>Kills the tweens that target this transform; returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) => transform.World.Tweens.Kill(transform, complete);

    /// <summary>Completes the tweens that target this transform; returns how many.</summary>
    public static int DOComplete(this Transform transform, bool withCallbacks = false) =>
        transform.World.Tweens.Complete(transform, withCallbacks);
}
