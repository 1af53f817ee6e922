/*
 * Runs a queue of messages through one asynchronous loop and animates the bubble that shows them.
 * Enqueue fills the queue and RunMessageLoop starts MessageLoop, which places the bubble, sets the
 * text and then waits on _tap. OnTapScreen completes that wait, and so does OnDisable after
 * emptying the queue. UpperViewManager plays the show and hide animations through IUpperView; the
 * show animation also resets _shownFirstMessage, so the next message is placed without a slide.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// The message bubble of a tutorial. Queued messages are shown one after another; a tap anywhere moves on, and
/// the next indicator says that a tap leads to a further message.
/// </summary>
public sealed class TutorialMessageView : Component, IUpperView
{
    public const float MOVE_SECONDS = 0.25f;
    public const float SHOW_SCALE_SECONDS = 0.4f;
    public const float SHOW_FADE_SECONDS = 0.3f;
    public const float HIDE_FADE_SECONDS = 0.3f;

    // Authoring data.
    internal Text? _messageText;
    internal SceneObject? _nextIndicator;
    internal CanvasGroup? _messageContainer;
    internal SceneObject? _tapScreenTrigger;

    [NonSerialized]
    private readonly Queue<TutorialMessageInfo> _messageInfoQueue = new();

    [NonSerialized]
    private bool _shownFirstMessage;

    /// <summary>
    /// Set only while the loop waits on a message; null means a tap has nothing to complete.
    /// </summary>
    [NonSerialized]
    private TaskCompletionSource? _tap;

    [NonSerialized]
    private Task? _loop;

    [NonSerialized]
    private Tween? _move;

    public string Message => _messageText?.Content ?? "";

    public bool IsNextIndicatorShown => _nextIndicator?.ActiveSelf ?? false;

    public bool IsWaitingForTap => _tap is not null;

    protected override void Awake()
    {
        _tapScreenTrigger?.SetActive(false);
        _tapScreenTrigger?.AddEventListener(EventTriggerType.PointerClick, _ => OnTapScreen());
    }

    // A bubble taken off the screen ends its loop, so nobody waits for a tap that can no longer come.
    protected override void OnDisable()
    {
        if (_tap is not null)
        {
            // Emptied before the wait is released, so the resumed loop finds nothing to dequeue
            // and ends instead of showing the next message.
            _messageInfoQueue.Clear();
            _tap.TrySetResult();
        }
    }

    protected override void OnDestroy() => _move?.Kill();

    public void Enqueue(TutorialMessageInfo info) => _messageInfoQueue.Enqueue(info);

    /// <summary>Shows the queued messages; a loop already running takes the new ones over and is the one awaited.</summary>
    public Task RunMessageLoop(bool stopAtLast)
    {
        // The running loop keeps the stopAtLast it was started with; the value passed here is
        // ignored.
        if (_loop is { IsCompleted: false })
        {
            return _loop;
        }

        _loop = MessageLoop(stopAtLast);
        return _loop;
    }

    private async Task MessageLoop(bool stopAtLast)
    {
        _tapScreenTrigger?.SetActive(true);
        try
        {
            while (_messageInfoQueue.TryDequeue(out var info))
            {
                Place(info.position);
                if (_messageText is not null)
                {
                    _messageText.Content = info.message;
                }

                // Judged when the message is put up. With two messages and stopAtLast, the first
                // leaves a count of 1, shows the indicator and waits; the second leaves 0, hides
                // it and ends the loop without a tap. Without stopAtLast the indicator stays on
                // for the last message too, as that one still waits.
                var last = _messageInfoQueue.Count == 0;
                _nextIndicator?.SetActive(!(last && stopAtLast));
                if (last && stopAtLast)
                {
                    break;
                }

                // Continuations run asynchronously, so the loop resumes outside TrySetResult and
                // not in the middle of OnTapScreen or OnDisable.
                _tap = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                await _tap.Task;
                _tap = null;
            }
        }
        finally
        {
            _tap = null;
            // The loop may resume after the view was destroyed, when the trigger must no longer be
            // touched.
            if (SceneObject.IsAlive())
            {
                _tapScreenTrigger?.SetActive(false);
            }
        }
    }

    private void Place(Vector2 position)
    {
        if (_messageContainer is null)
        {
            return;
        }

        var bubble = _messageContainer.SceneObject;
        if (!_shownFirstMessage)
        {
            _shownFirstMessage = true;
            _move?.Kill();
            bubble.SetLocalPosition(new Vector3(position, 0f));
            return;
        }

        var current = bubble.Transform.LocalPosition;
        // A message at the bubble's present place starts no tween.
        if (current.X == position.X && current.Y == position.Y)
        {
            return;
        }

        // The old slide is stopped first, or two tweens would write the position at once.
        _move?.Kill();
        var rect = bubble.GetComponent<RectTransform>();
        _move = rect is null
            ? bubble.Transform.DOLocalMove(new Vector3(position, 0f), MOVE_SECONDS).SetEase(Ease.OutExpo).SetLink(SceneObject)
            : World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, position, MOVE_SECONDS).SetEase(Ease.OutExpo).SetLink(SceneObject);
    }

    private void OnTapScreen() => _tap?.TrySetResult();

    public IEnumerator PlayShowAnimation()
    {
        _shownFirstMessage = false;
        if (_messageContainer is null)
        {
            yield break;
        }

        var t = _messageContainer.Transform;
        _messageContainer.Alpha = 0f;
        t.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        t.DOScale(Vector3.One, SHOW_SCALE_SECONDS).SetEase(Ease.OutBack).SetLink(SceneObject);
        _messageContainer.DOFade(1f, SHOW_FADE_SECONDS).SetLink(SceneObject);
        // The scale and the fade run together, so waiting 0.4 seconds for the longer one covers
        // both.
        yield return new WaitForSeconds(SHOW_SCALE_SECONDS);
    }

    public IEnumerator PlayHideAnimation()
    {
        if (_messageContainer is null)
        {
            yield break;
        }

        var t = _messageContainer.Transform;
        // Hide can stop the show routine partway, so shrinking starts from full size whatever
        // scale was reached.
        t.LocalScale = Vector3.One;
        // Unlike the show animation, the steps follow each other: 0.4 seconds of shrinking, then
        // 0.3 of fading, 0.7 in all.
        yield return t.DOScale(new Vector3(0f, 0f, 1f), SHOW_SCALE_SECONDS).SetEase(Ease.InCubic).SetLink(SceneObject);
        yield return _messageContainer.DOFade(0f, HIDE_FADE_SECONDS).SetLink(SceneObject);
    }
}
