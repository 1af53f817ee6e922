using Engine;
using Engine.Tweening;
using Engine.UI;
using Quorin.UI;

namespace Fraymont.GameMain;

/// <summary>Types out one story line at a time under the speaker's face and name, and waits for a tap.</summary>
public sealed class StoryWindow : Component
{
    public const float SECONDS_PER_CHARACTER = 0.05f;

    private CancellationToken _token;
    internal ButtonEx? _screenButton;
    internal Image? _charaIcon;
    internal Engine.UI.Text? _charaName;
    internal Engine.UI.Text? _messageText;
    internal Image? _periodIcon;

    public void Init()
    {
        _token = DestroyCancellationToken;
        ActivateStoryWindow(false);
    }

    public void ActivateStoryWindow(bool value) => SceneObject.SetActive(value);

    public async Task PlayStoryAsync(StoryInfo storyInfo)
    {
        ArgumentNullException.ThrowIfNull(storyInfo);
        if (_messageText is null || _screenButton is null)
        {
            World.Log.Error("Story window is missing its message text or screen button.");
            return;
        }

        SetIcon(storyInfo);
        if (_charaName is not null)
        {
            _charaName.Content = storyInfo.charaName;
        }

        _messageText.Content = string.Empty;
        _periodIcon?.SceneObject.SetActive(false);

        var message = storyInfo.message;
        // Grows with the length, so the typing speed is even: 40 characters take 40 * 0.05 = 2
        // seconds.
        var duration = message.Length * SECONDS_PER_CHARACTER;
        var text = _messageText;
        var typing = Tweens.Text(() => text.Content, v => text.Content = v, message, duration, richText: true)
            .SetEase(Ease.Linear)
            .SetLink(SceneObject);

        try
        {
            // The typing tween lasts exactly the line's duration, so its end is the "typed out" signal.
            await WaitForTapAsync(typing);
        }
        finally
        {
            // Stops the tween without jumping to its end, so after an early tap the text stays
            // partly typed; this also runs when the wait is cancelled.
            typing.Kill(complete: false);
        }

        // True once the line is fully typed; a tap in the middle of typing leaves other content,
        // so the method returns without a second wait.
        if (text.Content == message)
        {
            _periodIcon?.SceneObject.SetActive(true);
            await WaitForTapAsync(null);
        }
    }

    /// <summary>Ends on a tap, on the end of <paramref name="typing"/> when given, or by cancellation with the window.</summary>
    private async Task WaitForTapAsync(Tween? typing)
    {
        var button = _screenButton!;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Action finish = () => done.TrySetResult();

        // A tap is part of the run: recorded when the player taps, and the only thing that moves a replay's story on.
        var run = StageInfoRepository.Instance?.run;
        Action tapped = () =>
        {
            run?.NoteStoryAdvance();
            done.TrySetResult();
        };
        if (run is { IsPlayback: true })
        {
            run.StoryAdvanceRequested += finish;
        }
        else
        {
            button.OnClick.AddListener(tapped);
        }

        typing?.OnComplete(finish);
        using var registration = _token.Register(() => done.TrySetCanceled(_token));
        try
        {
            await done.Task;
        }
        finally
        {
            button.OnClick.RemoveListener(tapped);
            if (run is not null)
            {
                run.StoryAdvanceRequested -= finish;
            }
        }
    }

    private void SetIcon(StoryInfo storyInfo)
    {
        if (_charaIcon is null)
        {
            return;
        }

        var texture = storyInfo.LoadCharaIcon(World);
        _charaIcon.Sprite = texture is null ? null : Engine.Rendering.Sprite.Create(texture);
        _charaIcon.SceneObject.SetActive(texture is not null);
    }
}
