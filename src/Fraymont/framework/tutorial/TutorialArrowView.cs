/*
 * Builds one endless, paused tween sequence per arrow in Init; ShowArrow then moves the container
 * to the target and lets a single direction play. The container's alpha is faded separately by the
 * show and hide routines, so an arrow is visible only when both its own alpha and the container's
 * are above zero. ShowArrow and PlayShowAnimation run Init first if needed, because they rely on
 * the sequences and the starting alpha it sets.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>A bouncing arrow that points at a spot: each direction's arrow glides into the spot, fades and starts again.</summary>
public sealed class TutorialArrowView : ComponentWithInit, IUpperView
{
    public const float MOVE_SECONDS = 1.5f;
    public const float FADE_IN_SECONDS = 1f;
    public const float FADE_OUT_SECONDS = 0.3f;
    public const float PAUSE_SECONDS = 0.2f;
    public const float SHOW_SECONDS = 0.3f;

    // Authoring data: the container placed at the target, and one graphic per direction.
    internal CanvasGroup? _arrowContainer;
    /// <summary>
    /// Indexed by the direction's integer value; empty slots are skipped. The sequences array has
    /// four matching slots, so this one must not be longer.
    /// </summary>
    internal Graphic?[] _arrows = new Graphic?[4];

    [NonSerialized]
    private Sequence?[] sequences = new Sequence?[4];

    [NonSerialized]
    private ViewFade? _fade;

    public TutorialArrowDirection? ShownDirection { get; private set; }

    private ViewFade Fade => _fade ??= new ViewFade(SceneObject);

    protected override void Init()
    {
        if (_arrowContainer is not null)
        {
            _arrowContainer.Alpha = 0f;
        }

        for (var i = 0; i < _arrows.Length; i++)
        {
            var arrow = _arrows[i];
            if (arrow is null)
            {
                continue;
            }

            arrow.SceneObject.SetLocalPosition(new Vector3(StartOffset((TutorialArrowDirection)i, arrow), 0f));
            arrow.SetAlpha(0f);
            var sequence = World.Tweens.Sequence();
            // One loop takes 2 s: the move runs from 0 to 1.5 with the fade-in joined over its
            // first second, the fade-out ends at 1.8, and a pause fills the rest.
            sequence.Append(arrow.Transform.DOLocalMove(Vector3.Zero, MOVE_SECONDS).SetEase(Ease.OutQuad));
            sequence.Join(arrow.DOFade(1f, FADE_IN_SECONDS).SetEase(Ease.OutCubic));
            sequence.Append(arrow.DOFade(0f, FADE_OUT_SECONDS));
            sequence.AppendInterval(PAUSE_SECONDS);
            sequence.SetLoops(-1, LoopType.Restart).SetLink(SceneObject).Pause();
            sequences[i] = sequence;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var s in sequences)
        {
            s?.Kill();
        }

        _fade?.Kill();
    }

    public void ShowArrow(Vector2 target, TutorialArrowDirection direction)
    {
        InitIfNeeded();
        // The arrows glide to local zero, so placing the container puts the end of their path on
        // the target.
        _arrowContainer?.SceneObject.SetLocalPosition(new Vector3(target, 0f));
        ShownDirection = direction;
        for (var i = 0; i < _arrows.Length; i++)
        {
            var shown = i == (int)direction;
            _arrows[i]?.SceneObject.SetActive(shown);
            if (shown)
            {
                // Restarted rather than resumed, so the arrow begins at its offset even if it was
                // paused midway.
                sequences[i]?.Restart();
            }
            else
            {
                sequences[i]?.Pause();
            }
        }
    }

    public IEnumerator PlayShowAnimation()
    {
        InitIfNeeded();
        if (_arrowContainer is null)
        {
            yield break;
        }

        _arrowContainer.Alpha = 0f;
        Fade.To(_arrowContainer, 1f, SHOW_SECONDS);
        // Waits for the fade's length instead of watching the tween.
        yield return new WaitForSeconds(SHOW_SECONDS);
    }

    public IEnumerator PlayHideAnimation()
    {
        if (_arrowContainer is null)
        {
            yield break;
        }

        Fade.To(_arrowContainer, 0f, SHOW_SECONDS);
        yield return new WaitForSeconds(SHOW_SECONDS);
    }

    /// <summary>Where an arrow starts: half its own length back from the point it indicates.</summary>
    internal static Vector2 StartOffset(TutorialArrowDirection direction, Graphic arrow)
    {
        // An Up arrow 40 high starts at (0, -20) and rises to zero; in the last arm, one 60 wide
        // starts at (-30, 0) and moves right.
        var size = arrow.RectTransform.SizeDelta;
        return direction switch
        {
            TutorialArrowDirection.Up => new Vector2(0f, -size.Y / 2f),
            TutorialArrowDirection.Down => new Vector2(0f, size.Y / 2f),
            TutorialArrowDirection.Left => new Vector2(size.X / 2f, 0f),
            _ => new Vector2(-size.X / 2f, 0f),
        };
    }
}
