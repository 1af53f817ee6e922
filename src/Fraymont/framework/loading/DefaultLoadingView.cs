/*
 * Supplies a loading view's show and hide animations as routines that drive the alpha of
 * _container through Fade. Without a container both finish at once.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin;

/// <summary>The stock loading indicator: its container fades in over 0.15 s and out after a 0.2 s pause.</summary>
public sealed class DefaultLoadingView : Component, IUpperView
{
    public const float SHOW_SECONDS = 0.15f;
    public const float HIDE_DELAY_SECONDS = 0.2f;
    public const float HIDE_SECONDS = 0.25f;

    internal CanvasGroup? _container;

    public IEnumerator PlayShowAnimation()
    {
        if (_container is null)
        {
            yield break;
        }

        _container.Alpha = 0f;
        yield return Fade.Alpha(this, _container, 1f, SHOW_SECONDS);
    }

    public IEnumerator PlayHideAnimation()
    {
        if (_container is null)
        {
            yield break;
        }

        // Hiding starts from full alpha even if the show fade was cut short, and takes 0.2 + 0.25
        // = 0.45 s in all.
        _container.Alpha = 1f;
        yield return new WaitForSeconds(HIDE_DELAY_SECONDS);
        yield return Fade.Alpha(this, _container, 0f, HIDE_SECONDS);
    }
}
