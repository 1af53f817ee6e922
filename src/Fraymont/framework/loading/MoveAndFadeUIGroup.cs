/*
 * Animates a UI group with one position tween and one alpha tween. A Ready method puts the group
 * in its starting state; the matching Play method starts a routine and returns its length in
 * seconds, so that the caller can wait for it. TransitionUIController calls ReadyShow in its Awake
 * and PlayShowAnimation later, when the scene appears. The Ready and Play methods go through
 * InitIfNeeded first, since they depend on the components and resting values that Init collects. A
 * move or fade whose duration is zero is left out.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin;

/// <summary>Slides and fades a group of UI between its resting place and an offset from it.</summary>
public class MoveAndFadeUIGroup : ComponentWithInit, ITransitionUIGroup
{
    [Serializable]
    public sealed class AnimationInfo
    {
        public float delay;
        public float moveDuration = 0.3f;
        public Vector3 moveDistance;
        public Ease moveEase = Ease.OutCubic;
        public float alphaDuration = 0.2f;
        public Ease alphaEase = Ease.Linear;

        /// <summary>
        /// Move and fade overlap, so only the longer one counts: delay 0.1, move 0.3 and fade 0.2
        /// give 0.4 s.
        /// </summary>
        public float GetAnimationDuration() => delay + MathF.Max(moveDuration, alphaDuration);
    }

    internal bool _reverseOnDisappear = true;
    internal AnimationInfo _appearAnimationInfo = new();
    internal AnimationInfo _disappearAnimationInfo = new();

    [NonSerialized]
    private CanvasGroup? _canvasGroup;

    [NonSerialized]
    private RectTransform? _rectTransform;

    [NonSerialized]
    private Vector3 _defaultAnchoredPosition;

    [NonSerialized]
    private bool _initialBlocksRaycasts;

    public AnimationInfo Appear => _appearAnimationInfo;

    public AnimationInfo Disappear => _disappearAnimationInfo;

    public bool ReverseOnDisappear
    {
        get => _reverseOnDisappear;
        set => _reverseOnDisappear = value;
    }

    /// <summary>
    /// When reversing, the hide borrows the appear settings, so the group leaves towards the offset
    /// it came from and the disappear settings are ignored.
    /// </summary>
    private AnimationInfo HideSettings => _reverseOnDisappear ? _appearAnimationInfo : _disappearAnimationInfo;

    protected override void Init()
    {
        _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        // The resting place has to be read before ReadyShow shifts the group, or the offset
        // position would become the place it returns to.
        _defaultAnchoredPosition = new Vector3(_rectTransform.AnchoredPosition, 0f);
        _initialBlocksRaycasts = _canvasGroup.BlocksRaycasts;
    }

    public virtual bool IsShowAnimationEnabled() => true;

    public virtual bool IsHideAnimationEnabled() => true;

    public void ReadyShow()
    {
        InitIfNeeded();
        var info = _appearAnimationInfo;
        if (info.moveDuration > 0f)
        {
            SetPosition(_defaultAnchoredPosition + info.moveDistance);
        }

        if (info.alphaDuration > 0f)
        {
            _canvasGroup!.Alpha = 0f;
        }
    }

    public void ReadyHide()
    {
        InitIfNeeded();
        var info = HideSettings;
        if (info.moveDuration > 0f)
        {
            SetPosition(_defaultAnchoredPosition);
        }

        if (info.alphaDuration > 0f)
        {
            _canvasGroup!.Alpha = 1f;
        }
    }

    public float PlayShowAnimation()
    {
        InitIfNeeded();
        // Undoes the change made by PlayHideAnimation, but a group that did not block raycasts at
        // first still does not.
        _canvasGroup!.BlocksRaycasts = _initialBlocksRaycasts;
        var info = _appearAnimationInfo;
        StartRoutine(Show(info));
        return info.GetAnimationDuration();
    }

    public float PlayHideAnimation()
    {
        InitIfNeeded();
        // A group on its way out stops taking clicks as soon as the hide starts, even during its
        // delay.
        _canvasGroup!.BlocksRaycasts = false;
        var info = HideSettings;
        StartRoutine(Hide(info));
        return info.GetAnimationDuration();
    }

    private IEnumerator Show(AnimationInfo info)
    {
        if (info.delay > 0f)
        {
            yield return new WaitForSeconds(info.delay);
        }

        // Both tweens start together here, unlike in Hide, so the shorter one ends first.
        if (info.moveDuration > 0f)
        {
            Move(_defaultAnchoredPosition, info);
        }

        if (info.alphaDuration > 0f)
        {
            Fade(1f, info);
        }
    }

    // Both tweens end together: the shorter one starts later.
    private IEnumerator Hide(AnimationInfo info)
    {
        if (info.delay > 0f)
        {
            yield return new WaitForSeconds(info.delay);
        }

        var target = _defaultAnchoredPosition + info.moveDistance;
        // With move 0.3 and fade 0.2, the slide starts at once and the fade 0.1 s later, and both
        // end at 0.3 s.
        if (info.moveDuration >= info.alphaDuration)
        {
            if (info.moveDuration > 0f)
            {
                Move(target, info);
            }

            if (info.moveDuration - info.alphaDuration > 0f)
            {
                yield return new WaitForSeconds(info.moveDuration - info.alphaDuration);
            }

            if (info.alphaDuration > 0f)
            {
                Fade(0f, info);
            }
        }
        else
        {
            // The fade is strictly the longer one in this branch. With move 0.1 and fade 0.4 it
            // starts now and the slide follows after 0.3 s.
            Fade(0f, info);
            yield return new WaitForSeconds(info.alphaDuration - info.moveDuration);
            if (info.moveDuration > 0f)
            {
                Move(target, info);
            }
        }
    }

    private void Move(Vector3 to, AnimationInfo info) =>
        Tweens.To(() => _rectTransform!.AnchoredPosition, p => _rectTransform!.AnchoredPosition = p, new Vector2(to.X, to.Y), info.moveDuration)
            .SetEase(info.moveEase).SetLink(SceneObject);

    private void Fade(float to, AnimationInfo info) =>
        _canvasGroup!.DOFade(to, info.alphaDuration).SetEase(info.alphaEase).SetLink(SceneObject);

    /// <summary>
    /// Only X and Y reach the anchored position, here and in Move, so the Z of moveDistance has no
    /// effect.
    /// </summary>
    private void SetPosition(Vector3 p) => _rectTransform!.AnchoredPosition = new Vector2(p.X, p.Y);
}
