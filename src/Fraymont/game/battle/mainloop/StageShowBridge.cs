using System.Collections;
using Engine;
using Engine.UI;

namespace Fraymont.GameMain;

/// <summary>
/// The one place the battle reaches the stage animations and the story window. Until those views are in the
/// scene it plays their parts itself: no ready animation, a timed clear pause, and story lines shown in a plain
/// panel that the attack button or a few seconds move on.
/// </summary>
public sealed class StageShowBridge : Component
{
    public const float CLEAR_ANIMATION_SECONDS = 3f;
    public const float STORY_LINE_SECONDS = 4f;

    internal SceneObject? _storyPanel;
    internal Text? _storyName;
    internal Text? _storyMessage;

    public bool IsStoryShown => _storyPanel is { } panel && panel.ActiveSelf;

    public string CurrentStoryMessage => _storyMessage?.Content ?? "";

    public void InitStoryWindow() => ShowStoryWindow(false);

    public void ShowStoryWindow(bool value) => _storyPanel?.SetActive(value);

    public async Task PlayStoryAsync(StoryInfo story, CancellationToken token)
    {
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

    /// <summary>The opening animation; none is shown yet.</summary>
    public IEnumerator PlayReadyAnimation(StageInfoModel stageInfo)
    {
        _ = stageInfo;
        yield break;
    }

    /// <summary>The last stage's clear animation: a pause of its length for now.</summary>
    public IEnumerator PlayClearAnimation(StageInfoModel stageInfo)
    {
        _ = stageInfo;
        yield return new WaitForSeconds(CLEAR_ANIMATION_SECONDS);
    }
}
