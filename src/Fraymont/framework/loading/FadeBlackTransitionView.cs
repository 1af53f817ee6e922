/*
 * Covers the screen by fading _blackImage from clear to black, and uncovers it by the reverse.
 * Without an image both end at once.
 */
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

    public IEnumerator PlayShowAnimation() => FadeFrom(0f, 1f);

    public IEnumerator PlayHideAnimation() => FadeFrom(1f, 0f);

    private IEnumerator FadeFrom(float from, float to)
    {
        var image = _blackImage;
        if (image is null)
        {
            yield break;
        }

        // Must come before Fade.Alpha, which takes its start value from the image's current
        // colour.
        image.SetColor(Color.Black.WithAlpha(from));
        yield return Fade.Alpha(this, image, to, FADE_SECONDS);
    }
}
