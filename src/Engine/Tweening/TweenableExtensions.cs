namespace Engine.Tweening;

/// <summary>
/// Colour and fade tweens for anything that implements <see cref="ITweenableColor"/> or <see cref="ITweenableAlpha"/>.
/// The target is the object itself; a component target stops its tweens when it is destroyed.
/// </summary>
public static class TweenableExtensions
{
    public static Tweener<Color> DOColor<T>(this T target, Color endValue, float duration)
        where T : class, ITweenableColor =>
        ManagerOf(target).To(() => target.Color, c => target.Color = c, endValue, duration).SetTarget(target);

    public static Tweener<float> DOFade<T>(this T target, float endValue, float duration)
        where T : class, ITweenableAlpha =>
        ManagerOf(target).To(() => target.Alpha, a => target.Alpha = a, endValue, duration).SetTarget(target);

    /// <summary>Kills the tweens that target this object; returns how many.</summary>
    public static int DOKill<T>(this T target, bool complete = false)
        where T : class, ITweenableAlpha => ManagerOf(target).Kill(target, complete);

    private static TweenManager ManagerOf(object target) =>
        target is Component c ? c.World.Tweens : Tweens.Manager;
}
