/*
 * Gives game code static access to the tweens of whichever world is current. Each method hands its
 * arguments unchanged to the TweenManager found through Manager and returns what that manager
 * returns, so no tween state is kept here. A world must therefore be running before a tween is
 * created or controlled through this class.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>The tweens of the current world, for game code: creation helpers and control by target or id.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up again on each access, so calls made after the current world changes reach the new
    /// world's manager. Throws InvalidOperationException when there is no current world.
    /// </summary>
    public static TweenManager Manager => (World.Current ?? throw new InvalidOperationException("No world is running.")).Tweens;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    /// <summary>
    /// Only the end value is a plain alpha; the tween itself is a Tweener of Color, so the getter
    /// and setter still handle whole colours.
    /// </summary>
    public static Tweener<Color> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Manager.ToAlpha(getter, setter, endAlpha, duration);

    /// <summary>A type-writer over <paramref name="endText"/>; see <see cref="TweenManager.Text"/>.</summary>
    public static Tweener<string> Text(Func<string> getter, Action<string> setter, string endText, float duration, bool richText = true) =>
        Manager.Text(getter, setter, endText, duration, richText);

    public static Sequence Sequence() => Manager.Sequence();

    public static Sequence DelayedCall(float seconds, Action callback, bool ignoreTimeScale = true) =>
        Manager.DelayedCall(seconds, callback, ignoreTimeScale);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>
    /// Searches the current world's manager only. A component's DOFade or DOColor runs in the
    /// component's own world, so with several worlds DOKill on the component is the match for
    /// those.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false) => Manager.Kill(targetOrId, complete);

    public static int Complete(object targetOrId, bool withCallbacks = false) => Manager.Complete(targetOrId, withCallbacks);

    public static int Pause(object targetOrId) => Manager.Pause(targetOrId);

    public static int Play(object targetOrId) => Manager.Play(targetOrId);

    public static bool IsTweening(object targetOrId, bool alsoCheckIfPlaying = false) => Manager.IsTweening(targetOrId, alsoCheckIfPlaying);
}
