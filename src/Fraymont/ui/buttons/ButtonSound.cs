/*
 * Plays at most one sound per press, with _soundPlayedFlag cleared on pointer down and set by
 * PlayOnce. Press, release and long tap all lead to PlayOnce, which plays at once or, inside a
 * scroll view, goes through PlayIfListStayed to compare the scroll position with the one noted on
 * press. Play then picks the system sound or the custom clip.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.Sound;
using R3;

namespace Quorin.UI;

/// <summary>
/// Plays a system sound when its button is pressed or released. Inside a scroll view a press sound waits a
/// moment and is dropped if the list moved, so scrolling a list of buttons stays quiet.
/// </summary>
public sealed class ButtonSound : ButtonActionBase, IPointerDownHandler, IPointerUpHandler
{
    public const float SOUND_ON_PRESS_INTERVAL = 0.05f;

    public enum SoundTiming
    {
        Released = 0,
        Pressed = 1,
    }

    public enum SoundType
    {
        Select = 0,
        Decide = 1,
        Cancel = 2,
        Flick = 3,
        Custom = 4,
    }

    internal SoundTiming _soundTiming = SoundTiming.Released;
    internal SoundType _soundType = SoundType.Decide;
    internal AudioClip? _customAudioClip;

    [NonSerialized]
    private ScrollRect? _parentScrollRect;

    [NonSerialized]
    private Vector2 _pressedScrollPosition;

    [NonSerialized]
    private bool _soundPlayedFlag;

    /// <summary>
    /// The parent at the last scroll view lookup; a different parent on press means the button was
    /// moved and the lookup is out of date.
    /// </summary>
    [NonSerialized]
    private Transform? _lookedUpUnder;

    public SoundType soundType
    {
        set => _soundType = value;
    }

    public SoundTiming Timing
    {
        get => _soundTiming;
        set => _soundTiming = value;
    }

    public AudioClip? CustomClip
    {
        get => _customAudioClip;
        set => _customAudioClip = value;
    }

    protected override void Awake()
    {
        // A long tap sounds when it fires, and the flag it sets then silences the release that
        // follows.
        if (_soundTiming == SoundTiming.Released && GetComponent<LongTapButton>() is { } longTap)
        {
            longTap.onLongTap.Subscribe(this, static (_, s) => s.PlayOnce()).AddTo(this);
        }
    }

    protected override void OnEnable() => FindScrollRect();

    public void OnPointerDown(PointerEventData eventData)
    {
        _soundPlayedFlag = false;
        if (!IsActionEnabled())
        {
            return;
        }

        if (_lookedUpUnder != Transform.Parent)
        {
            FindScrollRect();
        }

        if (_parentScrollRect is not null)
        {
            _pressedScrollPosition = _parentScrollRect.NormalizedPosition;
        }

        if (_soundTiming != SoundTiming.Pressed)
        {
            return;
        }

        if (_parentScrollRect is null)
        {
            PlayOnce();
        }
        else
        {
            StartRoutine(PlayAfterPressInterval());
        }
    }

    /// <summary>
    /// Timing is not checked here: with Pressed, a tap released within 0.05 s sounds now, and the
    /// waiting routine then finds the flag set. A press that has already sounded stays silent.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (IsActionEnabled())
        {
            PlayOnce();
        }
    }

    private IEnumerator PlayAfterPressInterval()
    {
        yield return new WaitForSeconds(SOUND_ON_PRESS_INTERVAL);
        if (!_soundPlayedFlag)
        {
            PlayOnce();
        }
    }

    private void PlayOnce()
    {
        if (_soundPlayedFlag)
        {
            return;
        }

        // Set before the list check, so a sound dropped because of scrolling is not tried again
        // for the same press.
        _soundPlayedFlag = true;
        if (_parentScrollRect is null)
        {
            Play();
        }
        else
        {
            StartRoutine(PlayIfListStayed());
        }
    }

    private IEnumerator PlayIfListStayed()
    {
        // Waits a frame so that scrolling from the current input can show in the position.
        yield return null;
        if (_parentScrollRect is not null && _parentScrollRect.NormalizedPosition == _pressedScrollPosition)
        {
            Play();
        }
    }

    private void Play()
    {
        var manager = SoundManager.Instance;
        if (manager is null)
        {
            return;
        }

        if (_soundType == SoundType.Custom)
        {
            if (_customAudioClip is not null)
            {
                manager.SystemSE.Play(_customAudioClip, 0f, false, 1f, null);
            }

            return;
        }

        // The cast goes by number, so Select to Flick (0 to 3) must keep the same values as their
        // counterparts in SystemSEType. Custom has been handled above and does not get here.
        manager.SystemSE.Play((SystemSEType)(int)_soundType, 0f, false, 1f, null);
    }

    private void FindScrollRect()
    {
        _lookedUpUnder = Transform.Parent;
        // Inactive parents are searched too, so a list that is still hidden while its buttons are
        // set up is found.
        _parentScrollRect = Transform.Parent?.SceneObject.GetComponentInParent<ScrollRect>(includeInactive: true);
    }
}
