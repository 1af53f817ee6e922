/*
 * Plays a popup's entrance and exit as coroutines that tween the transform's scale or position and
 * the canvas group's alpha. Show first resets the pose, then both coroutines branch on the same
 * animation type. Raycasts are off while a tween runs; show turns them on at its end, and hide
 * leaves them off. The waits add up to the tween lengths, so a caller that runs a coroutine to its
 * end finds the final pose reached.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>The stock show and hide animations of a popup: none, expand-and-shrink, or a slide from below.</summary>
public class PopupAnimation : Component, IUpperView
{
    public enum AnimationType
    {
        None = 0,
        ExpandAndShrink = 1,
        SlideFromBottom = 2,
    }

    public const float SLIDE_DISTANCE = 720f;

    internal AnimationType _animationType = AnimationType.ExpandAndShrink;
    internal CanvasGroup? _canvasGroup;

    public AnimationType Type
    {
        get => _animationType;
        set => _animationType = value;
    }

    /// <summary>
    /// Found on first use, or added when the object has none, and then kept, so the coroutines need
    /// no null check.
    /// </summary>
    public CanvasGroup canvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    public virtual IEnumerator PlayShowAnimation()
    {
        var group = canvasGroup;

        // Each hide leaves its own end pose (shrunk to nothing, or slid away), and the next show may use another type.
        Transform.DOKill();
        // A fade still running from an interrupted hide would keep pulling alpha down against the
        // new show.
        group.DOKill();
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        switch (_animationType)
        {
            case AnimationType.ExpandAndShrink:
                Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
                group.Alpha = 0f;
                group.BlocksRaycasts = false;
                // Lets one frame pass in the start pose before the tween begins.
                yield return null;
                Transform.DOScale(new Vector3(1f, 1f, 1f), 0.4f).SetEase(Ease.OutBack).SetLink(SceneObject);
                group.DOFade(1f, 0.3f).SetLink(SceneObject);
                yield return new WaitForSeconds(0.4f);
                group.BlocksRaycasts = true;
                break;
            case AnimationType.SlideFromBottom:
                Transform.LocalPosition = new Vector3(0f, -SLIDE_DISTANCE, 0f);
                group.Alpha = 1f;
                group.BlocksRaycasts = false;
                yield return null;
                Transform.DOLocalMove(Vector3.Zero, 0.3f).SetEase(Ease.OutCubic).SetLink(SceneObject);
                yield return new WaitForSeconds(0.3f);
                group.BlocksRaycasts = true;
                break;
            default:
                // No yield is reached here, so the popup is fully visible and clickable within the
                // coroutine's first step.
                group.Alpha = 1f;
                group.BlocksRaycasts = true;
                break;
        }
    }

    public virtual IEnumerator PlayHideAnimation()
    {
        var group = canvasGroup;
        switch (_animationType)
        {
            case AnimationType.ExpandAndShrink:
                Transform.LocalScale = Vector3.One;
                group.BlocksRaycasts = false;
                Transform.DOScale(new Vector3(0f, 0f, 1f), 0.4f).SetEase(Ease.InBack).SetLink(SceneObject);
                // The fade starts 0.1 s into the 0.4 s shrink and lasts 0.3 s, so both end
                // together at 0.1 + 0.3 = 0.4 s.
                yield return new WaitForSeconds(0.1f);
                group.DOFade(0f, 0.3f).SetLink(SceneObject);
                yield return new WaitForSeconds(0.3f);
                break;
            case AnimationType.SlideFromBottom:
                Transform.LocalPosition = Vector3.Zero;
                group.BlocksRaycasts = false;
                Transform.DOLocalMove(new Vector3(0f, -SLIDE_DISTANCE, 0f), 0.3f).SetEase(Ease.InCubic).SetLink(SceneObject);
                yield return new WaitForSeconds(0.3f);
                break;
            default:
                group.Alpha = 0f;
                group.BlocksRaycasts = false;
                break;
        }
    }
}
