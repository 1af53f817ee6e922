using System.Collections;
using Engine;
using Engine.UI;

namespace Fraymont.GameMain;

/// <summary>
/// The one place the battle reaches the stage animations and the story window. The game scene gives it the real
/// views (the banners' manager and the typed story window); a scene built without them (the loop's own tests)
/// gets their parts played plainly: no ready animation, a timed clear pause, and story lines in a plain panel that
/// the attack button or a few seconds move on.
/// </summary>
public sealed class StageShowBridge : Component
{
    public const float CLEAR_ANIMATION_SECONDS = 3f;
    public const float STORY_LINE_SECONDS = 4f;

    internal StageAnimationManager? _animations;
    internal StoryWindow? _storyWindowView;
    internal SceneObject? _storyPanel;
    internal Text? _storyName;
    internal Text? _storyMessage;

    public bool IsStoryShown => _storyWindowView is { } view ? view.SceneObject.ActiveSelf : _storyPanel is { } panel && panel.ActiveSelf;

    public string CurrentStoryMessage => _storyWindowView?._messageText?.Content ?? _storyMessage?.Content ?? "";

    /// <summary>Where a tap moves the real story window on (its full-screen button), when it is shown.</summary>
    public SceneObject? StoryTapTarget => _storyWindowView?._screenButton?.SceneObject;

    public void InitStoryWindow()
    {
        if (_storyWindowView is not null)
        {
            _storyWindowView.Init();
            return;
        }

        ShowStoryWindow(false);
    }

    public void ShowStoryWindow(bool value)
    {
        if (_storyWindowView is not null)
        {
            _storyWindowView.ActivateStoryWindow(value);
            return;
        }

        _storyPanel?.SetActive(value);
    }

    public async Task PlayStoryAsync(StoryInfo story, CancellationToken token)
    {
        if (_storyWindowView is not null)
        {
            await _storyWindowView.PlayStoryAsync(story);
            return;
        }

        if (_storyName is not null)
        {
            _storyName.Content = story.charaName;
        }

        if (_storyMessage is not null)
        {
            _storyMessage.Content = story.message;
        }

        var input = World.InputActions.GetPlayer(0);
        var until = World.Time.Time + STORY_LINE_SECONDS;

        // A frame first, so the press that closed the previous line does not also close this one.
        await World.Async.NextFrame(token);
        await World.Async.WaitUntil(() => input.GetButtonDown(InputActionNames.AttackNormal) || World.Time.Time >= until, token);
    }

    /// <summary>The opening banner (shown for the first stage).</summary>
    public IEnumerator PlayReadyAnimation(StageInfoModel stageInfo)
    {
        if (_animations is not null)
        {
            yield return _animations.PlayReadyAnimation(stageInfo);
        }
    }

    /// <summary>The last stage's clear banner (a pause of its length without the banners).</summary>
    public IEnumerator PlayClearAnimation(StageInfoModel stageInfo)
    {
        if (_animations is not null)
        {
            yield return _animations.PlayClearAnimation(stageInfo);
            yield break;
        }

        yield return new WaitForSeconds(CLEAR_ANIMATION_SECONDS);
    }

    /// <summary>The game-over banner over the field, not waited for (nothing without the banners).</summary>
    public void PlayGameOverAnimation()
    {
        if (_animations is not null)
        {
            _animations.StartRoutine(_animations.PlayGameOverAnimation());
        }
    }
}
