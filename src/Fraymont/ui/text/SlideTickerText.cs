using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// A news ticker: each message slides into a clipped window, rests, scrolls out to the left, and the next one
/// follows. A single message that fits the window stays put after its rest.
/// </summary>
public class SlideTickerText : Component
{
    internal RectMask2D? _mask;
    internal Text? _text;
    internal float _slideInDuration = 0.3f;
    internal Ease _slideInEase = Ease.OutQuad;
    internal float _moveDelay = 2f;
    internal float _scrollSpeed = 100f;
    internal float _nextMessageInterval = 0.5f;

    [NonSerialized]
    private string[] _messages = [""];

    [NonSerialized]
    private int _showingIndex;

    [NonSerialized]
    private Routine? _playingRoutine;

    [NonSerialized]
    private Tween? _playingTween;

    /// <summary>
    /// Keeps OnEnable from playing the initial blank entry before SetText has been called.
    /// </summary>
    [NonSerialized]
    private bool _hasMessages;

    public RectMask2D? mask
    {
        get => _mask;
        set => _mask = value;
    }

    public Text? text
    {
        get => _text;
        set => _text = value;
    }

    public float slideInDuration
    {
        get => _slideInDuration;
        set => _slideInDuration = value;
    }

    public float moveDelay
    {
        get => _moveDelay;
        set => _moveDelay = value;
    }

    public float scrollSpeed
    {
        get => _scrollSpeed;
        set => _scrollSpeed = value;
    }

    public float nextMessageInterval
    {
        get => _nextMessageInterval;
        set => _nextMessageInterval = value;
    }

    public int showingIndex => _showingIndex;

    public bool IsPlaying => _playingRoutine is { IsRunning: true };

    private float WindowWidth => _mask?.RectTransform.Size.X ?? 0f;

    public void SetText(string[]? messages)
    {
        if (_playingRoutine is { } running)
        {
            StopRoutine(running);
            _playingRoutine = null;
        }

        // The tween runs apart from the routine, so it has to be killed as well or it would go on
        // moving the text after Place puts it at the start.
        _playingTween?.Kill(false);
        _playingTween = null;
        // Null or empty input becomes one blank message, which keeps index 0 valid and the modulo
        // in Play away from zero.
        _messages = messages is { Length: > 0 } ? messages : [""];
        _hasMessages = true;
        _showingIndex = 0;
        Place(WindowWidth);
        if (IsActiveAndEnabled)
        {
            _playingRoutine = StartRoutine(Play());
        }
    }

    /// <summary>Routines end when the ticker is switched off; switched on again, it plays from its current message.</summary>
    protected override void OnEnable()
    {
        if (_hasMessages && !IsPlaying)
        {
            _playingRoutine = StartRoutine(Play());
        }
    }

    private IEnumerator Play()
    {
        while (true)
        {
            if (_text is null)
            {
                yield break;
            }

            _text.Content = _messages[_showingIndex];
            if (_slideInDuration > 0f)
            {
                Place(WindowWidth);
                _playingTween = _text.RectTransform.DOAnchorPosX(0f, _slideInDuration).SetEase(_slideInEase);
                yield return new WaitForSeconds(_slideInDuration);
            }
            else
            {
                Place(0f);
            }

            if (_moveDelay > 0f)
            {
                yield return new WaitForSeconds(_moveDelay);
            }

            var w = _text.RectTransform.Size.X;
            if (_messages.Length == 1 && w <= WindowWidth)
            {
                yield break;
            }

            var seconds = w / _scrollSpeed;
            _playingTween = _text.RectTransform.DOAnchorPosX(-w, seconds).SetEase(Ease.Linear);
            yield return new WaitForSeconds(seconds);
            if (_nextMessageInterval > 0f)
            {
                yield return new WaitForSeconds(_nextMessageInterval);
            }

            _showingIndex = MathEx.UnsignedMod(_showingIndex + 1, _messages.Length);
        }
    }

    // Placed and moved by the anchored position alone: a move of the transform would be lost to the next layout, and
    // the next placement would find the anchored position unchanged and leave the text where the last move put it.
    private void Place(float x)
    {
        if (_text is not null)
        {
            var p = _text.RectTransform.AnchoredPosition;
            _text.RectTransform.AnchoredPosition = p with { X = x };
        }
    }
}
