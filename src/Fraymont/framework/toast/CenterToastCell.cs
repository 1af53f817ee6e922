/*
 * Plays the life of one toast as two tween sequences, one to enter and wait and one to leave.
 * ShowAndHide runs the first and then calls Hide, which can also be called directly to cut a toast
 * short. The _sequence field holds the one that is running, so that a new one or the cell's
 * destruction can stop it.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>One centre toast: enters from the left in 0.5 s, stays, and leaves to the right in 0.5 s.</summary>
public sealed class CenterToastCell : Component
{
    public const float SLIDE_SECONDS = 0.5f;
    public const float SLIDE_DISTANCE = 100f;

    // Authoring data.
    internal CanvasGroup? _rootContainer;
    internal Text? _messageText;

    [NonSerialized]
    private Sequence? _sequence;

    public string Message => _messageText?.Content ?? "";

    public float Alpha => _rootContainer?.Alpha ?? 0f;

    public void ShowAndHide(ToastInfo info, float showDuration, Action onStartHide, Action onFinishHide)
    {
        if (_messageText is not null)
        {
            _messageText.Content = info.message;
        }

        if (_rootContainer is null)
        {
            return;
        }

        var root = _rootContainer.Transform;
        // A reused cell still has the position and alpha of its last exit (x = 100, alpha 0), so
        // both are set anew.
        root.LocalPosition = new Vector3(-SLIDE_DISTANCE, 0f, 0f);
        _rootContainer.Alpha = 0f;
        _sequence?.Kill();
        var sequence = World.Tweens.Sequence();
        sequence.Append(root.DOLocalMoveX(0f, SLIDE_SECONDS).SetEase(Ease.OutQuad));
        sequence.Join(_rootContainer.DOFade(1f, SLIDE_SECONDS).SetEase(Ease.OutCubic));
        // With a showDuration of 2 the exit starts after 2.5 s and ends after 3 s.
        sequence.AppendInterval(showDuration);
        sequence.OnComplete(() =>
        {
            // Cleared first, so that Hide does not kill the sequence that is just completing.
            _sequence = null;
            onStartHide();
            Hide(onFinishHide);
        });
        _sequence = sequence.SetLink(SceneObject);
    }

    public void Hide(Action onFinishHide)
    {
        _sequence?.Kill();
        _sequence = null;
        // Without a group there is nothing to animate, so the end is reported at once and the
        // caller's bookkeeping still runs.
        if (_rootContainer is null)
        {
            onFinishHide();
            return;
        }

        var sequence = World.Tweens.Sequence();
        sequence.Append(_rootContainer.Transform.DOLocalMoveX(SLIDE_DISTANCE, SLIDE_SECONDS).SetEase(Ease.OutQuad));
        sequence.Join(_rootContainer.DOFade(0f, SLIDE_SECONDS).SetEase(Ease.OutCubic));
        sequence.OnComplete(() =>
        {
            _sequence = null;
            onFinishHide();
        });
        _sequence = sequence.SetLink(SceneObject);
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
