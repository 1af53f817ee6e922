using System.Collections;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin;

/// <summary>The black fade that covers the screen while scenes change.</summary>
public sealed class FadeBlackTransitionView : Component, IUpperView
{
    public const float FADE_SECONDS = 0.4f;

    internal Image? _blackImage;

    public IEnumerator PlayShowAnimation() => Fade(0f, 1f);

    public IEnumerator PlayHideAnimation() => Fade(1f, 0f);

    private IEnumerator Fade(float from, float to)
    {
        var image = _blackImage;
        if (image is null)
        {
            yield break;
        }

        image.SetColor(Color.Black.WithAlpha(from));
        var elapsed = 0f;
        while (elapsed < FADE_SECONDS)
        {
            yield return null;
            elapsed += World.Time.DeltaTime;
            var t = Math.Clamp(elapsed / FADE_SECONDS, 0f, 1f);
            // Out-quad, the usual default easing of a fade.
            var eased = 1f - (1f - t) * (1f - t);
            image.SetColor(Color.Black.WithAlpha(from + (to - from) * eased));
        }
    }
}
