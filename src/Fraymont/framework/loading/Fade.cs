/*
 * Both Alpha overloads give Run a start value and a setter, and Run calls the setter once a frame
 * until the time is up, then sets the exact target.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Quorin;

/// <summary>Alpha fades as step routines, with the out-quad easing fades use by default.</summary>
internal static class Fade
{
    /// <summary>
    /// The start alpha is read at this call, not at the first step.
    /// </summary>
    public static IEnumerator Alpha(Component owner, CanvasGroup group, float to, float seconds) =>
        Run(owner, group.Alpha, to, seconds, a => group.Alpha = a);

    public static IEnumerator Alpha(Component owner, Graphic graphic, float to, float seconds) =>
        Run(owner, graphic.Color.A, to, seconds, a => graphic.SetColor(graphic.Color.WithAlpha(a)));

    private static IEnumerator Run(Component owner, float from, float to, float seconds, Action<float> set)
    {
        var elapsed = 0f;
        while (elapsed < seconds - FrameTime.Tolerance)
        {
            yield return null;
            elapsed += owner.World.Time.DeltaTime;
            // Halfway, t = 0.5 gives 1 - 0.25 = 0.75 of the change.
            var t = Math.Clamp(elapsed / seconds, 0f, 1f);
            set(from + (to - from) * (1f - (1f - t) * (1f - t)));
        }

        set(to);
    }
}
