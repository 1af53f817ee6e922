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
        var duration = message.Length * SECONDS_PER_CHARACTER;
        var text = _messageText;
        var typing = Tweens.Text(() => text.Content, v => text.Content = v, message, duration, richText: true)
            .SetEase(Ease.Linear)
            .SetLink(SceneObject);

        try
        {
            await WhenTypedOrTapped(duration);
        }
        finally
        {
            typing.Kill(complete: false);
        }

        if (text.Content == message)
        {
            _periodIcon?.SceneObject.SetActive(true);
            await WaitForTap(_token);
        }
    }

    private async Task WhenTypedOrTapped(float duration)
    {
        using var either = CancellationTokenSource.CreateLinkedTokenSource(_token);
        var tap = WaitForTap(either.Token);
        var typed = Awaitable.WaitForSecondsAsync(duration, either.Token).AsTask();
        var first = await Task.WhenAny(tap, typed);
        either.Cancel();
        _token.ThrowIfCancellationRequested();
        await first;
        await Task.WhenAll(IgnoreCancel(tap), IgnoreCancel(typed));
    }

    private static async Task IgnoreCancel(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
    }

    private Task WaitForTap(CancellationToken token)
    {
        var button = _screenButton!;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Action onClick = () => done.TrySetResult();
        button.OnClick.AddListener(onClick);
        var registration = token.Register(() => done.TrySetCanceled(token));
        return Finish();

        async Task Finish()
        {
            try
            {
                await done.Task;
            }
            finally
            {
                await registration.DisposeAsync();
                button.OnClick.RemoveListener(onClick);
            }
        }
    }

    private void SetIcon(StoryInfo storyInfo)
    {
        if (_charaIcon is null)
        {
            return;
        }

        var texture = StageArt.LoadTexture(World, storyInfo.charaIcon);
        _charaIcon.Sprite = texture is null ? null : Engine.Rendering.Sprite.Create(texture);
        _charaIcon.SceneObject.SetActive(texture is not null);
    }
}
