/*
 * Shows queued messages one after another in a single cell. The message on screen stays at the
 * head of the queue until its rise has ended, so the queue length tells ShowMessage whether a
 * display is already running. ShowNext drops the cell in and, when the stay is over, leads to
 * HideCurrent, which removes the head and either calls ShowNext again or reports that all messages
 * are done.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>Header toasts, one at a time from a queue: each drops in over 0.5 s, stays, and rises out over 0.5 s.</summary>
public sealed class HeaderToastContainer : ComponentWithInit, IToastContainer
{
    public const float SLIDE_SECONDS = 0.5f;
    public const float SLIDE_DISTANCE = 100f;

    // Authoring data.
    internal CanvasGroup? _messageCell;
    internal Text? _messageText;
    internal float _showDuration = 2f;

    [NonSerialized]
    private readonly Queue<ToastInfo> _messageInfoQueue = new();

    [NonSerialized]
    private Sequence? _sequence;

    [NonSerialized]
    private bool _showingFlag;

    public Action? onCompleteAllMessage { private get; set; }

    public bool IsShowing => _showingFlag;

    public string Message => _messageText?.Content ?? "";

    public int QueuedCount => _messageInfoQueue.Count;

    protected override void Init()
    {
        if (_messageCell is not null)
        {
            _messageCell.Alpha = 0f;
        }

        _showingFlag = false;
    }

    protected override void OnDestroy() => _sequence?.Kill();

    public void ShowMessage(ToastInfo info)
    {
        InitIfNeeded();
        _messageInfoQueue.Enqueue(info);
        // A count of one means nothing else is on show, or that HideAllMessage has just emptied
        // the queue; in that case ShowNext kills the running rise and reuses the cell.
        if (_messageInfoQueue.Count == 1)
        {
            ShowNext();
        }
    }

    public void HideAllMessage()
    {
        InitIfNeeded();
        // Clearing also removes the entry on show, so the rise ends with an empty queue and the
        // completion callback fires.
        _messageInfoQueue.Clear();
        if (_showingFlag)
        {
            HideCurrent();
        }
    }

    private void ShowNext()
    {
        _showingFlag = true;
        if (_messageText is not null)
        {
            _messageText.Content = _messageInfoQueue.Peek().message;
        }

        if (_messageCell is null)
        {
            return;
        }

        _messageCell.Alpha = 1f;
        _messageCell.Transform.LocalPosition = new Vector3(0f, SLIDE_DISTANCE, 0f);
        _sequence?.Kill();
        var sequence = World.Tweens.Sequence();
        sequence.Append(_messageCell.Transform.DOLocalMoveY(0f, SLIDE_SECONDS).SetEase(Ease.OutCubic));
        sequence.AppendInterval(_showDuration);
        sequence.OnComplete(() =>
        {
            // Cleared first so that HideCurrent does not kill the sequence whose completion is
            // running.
            _sequence = null;
            HideCurrent();
        });
        _sequence = sequence.SetLink(SceneObject);
    }

    private void HideCurrent()
    {
        _sequence?.Kill();
        if (_messageCell is null)
        {
            return;
        }

        var sequence = World.Tweens.Sequence();
        sequence.Append(_messageCell.Transform.DOLocalMoveY(SLIDE_DISTANCE, SLIDE_SECONDS).SetEase(Ease.OutCubic));
        sequence.OnComplete(() =>
        {
            _sequence = null;
            // TryDequeue, because HideAllMessage may have emptied the queue already.
            _messageInfoQueue.TryDequeue(out _);
            if (_messageInfoQueue.Count > 0)
            {
                ShowNext();
                return;
            }

            _showingFlag = false;
            onCompleteAllMessage?.Invoke();
        });
        _sequence = sequence.SetLink(SceneObject);
    }
}
