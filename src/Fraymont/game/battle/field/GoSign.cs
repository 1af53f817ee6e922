using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Quorin.Sound;

namespace Fraymont.GameMain;

/// <summary>The go sign that invites the player on to the next wave: an arrow bobbing right beside a fading caption.</summary>
internal static class GoSign
{
    private const float SE_VOLUME = 0.5f;
    private const float BOB_SECONDS = 0.25f;
    private const float CAPTION_MIN_ALPHA = 0.1f;

    /// <summary>The sign's endless animation, paused until shown; it dies when <paramref name="link"/> is disabled.</summary>
    public static Sequence Animate(TweenManager tweens, Transform arrow, SpriteRenderer caption, float bobWidth, SceneObject link) =>
        tweens.Sequence()
            .Append(arrow.DOLocalMoveX(arrow.LocalPosition.X + bobWidth, BOB_SECONDS).SetEase(Ease.InCirc))
            .Join(Tweens.ToAlpha(() => caption.Color, c => caption.Color = c, CAPTION_MIN_ALPHA, BOB_SECONDS).SetEase(Ease.InQuad))
            .SetLoops(-1, LoopType.Yoyo)
            .SetAutoKill(false)
            .SetLink(link, LinkBehaviour.KillOnDisable);

    /// <summary>Shows the sign (playing its animation and its sound) or hides it (pausing the animation).</summary>
    public static void Show(bool shown, Transform? arrow, SpriteRenderer? caption, Sequence? animation, AudioClip? sound)
    {
        arrow?.SceneObject.SetActive(shown);
        caption?.SceneObject.SetActive(shown);
        if (!shown)
        {
            animation?.Pause();
            return;
        }

        animation?.Play();
        if (sound is not null && SoundManager.Instance is { } sounds)
        {
            sounds.SE.Play(sound, 0f, false, SE_VOLUME, null);
        }
    }
}
