/*
 * Tests how StoryWindow types out a line, shows the period icon when the text is complete, and
 * moves on at a tap or the attack key. OpenWindow builds a StageHost with the window shown, and
 * Play starts a line and returns the window's own task. A test then steps time and compares the
 * text, the icon and the state of that task, which completes when the player moves on and is
 * cancelled when the window is destroyed.
 */
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Stage;

public sealed class StoryWindowTests
{
    /// <summary>
    /// The length matters: 20 characters in one second set the typing rate, about 0.05 s a
    /// character, on which the waits in these tests rest.
    /// </summary>
    private const string TWENTY = "港の倉庫に敵がいる。気をつけて進もう！！";

    /// <summary>
    /// The speaker picks both the icon path and the name: Hero gives レン, and any other value gives
    /// カイ.
    /// </summary>
    private static StoryInfo Line(string message, string speaker = "Hero") => new()
    {
        charaIcon = $"Sprites/Icons/{speaker}",
        charaName = speaker == "Hero" ? "レン" : "カイ",
        message = message,
    };

    /// <summary>Starts the line inside a frame, as the field does, and hands back the window's own task.</summary>
    private static Task Play(StageHost stage, StoryInfo line)
    {
        Task? task = null;
        // The callback only stores the line's task and reports itself complete, so the host does
        // not wait for the line, which may need a tap to end.
        _ = stage.Host.Run(() =>
        {
            task = stage.Window.PlayStoryAsync(line);
            return Task.CompletedTask;
        });
        // The callback runs within this frame; without the step the task would still be null on
        // return.
        stage.Host.Step();
        return task!;
    }

    private static bool PeriodShown(StageHost stage) => stage.Window._periodIcon!.SceneObject.ActiveSelf;

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static StageHost OpenWindow()
    {
        var stage = new StageHost();
        Assert.False(stage.Window.SceneObject.ActiveSelf, "Init hides the window");
        stage.Window.ActivateStoryWindow(true);
        stage.Host.Step();
        return stage;
    }

    [Fact]
    public void A_twenty_character_line_types_out_in_one_second_then_waits_for_a_tap()
    {
        Assert.Equal(20, TWENTY.Length);
        using var stage = OpenWindow();
        var line = Play(stage, Line(TWENTY));
        stage.Host.Step();
        Assert.Equal("レン", stage.Window._charaName!.Content);

        stage.Host.StepSeconds(0.5);
        var half = stage.Window._messageText!.Content;
        // Half a second gives about ten characters; the range leaves room for frame rounding.
        Assert.InRange(half.Length, 8, 12);
        Assert.StartsWith(half, TWENTY);
        Assert.False(PeriodShown(stage));

        // Brings the total to just over one second, enough for the last character and the icon.
        stage.Host.StepSeconds(0.55);
        Assert.Equal(TWENTY, stage.Window._messageText.Content);
        Assert.True(PeriodShown(stage));
        // Three idle seconds show that a finished line does not move on by itself.
        stage.Host.StepSeconds(3);
        Assert.False(line.IsCompleted, "a typed line waits for a tap");

        stage.Host.Click(stage.Window._screenButton!.SceneObject);
        stage.Host.Step(2);
        Assert.True(line.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_tap_while_typing_ends_the_line_at_once_and_the_next_line_starts_empty()
    {
        using var stage = OpenWindow();
        var first = Play(stage, Line(TWENTY));
        // About six of the 20 characters are out by now, so the tap falls in the middle of typing.
        stage.Host.StepSeconds(0.3);
        stage.Host.Click(stage.Window._screenButton!.SceneObject);
        stage.Host.Step(2);

        Assert.True(first.IsCompletedSuccessfully, first.Status + " " + first.Exception + " " + stage.Window._messageText!.Content);
        var cut = stage.Window._messageText!.Content;
        Assert.NotEqual(TWENTY, cut);
        Assert.StartsWith(cut, TWENTY);
        Assert.False(PeriodShown(stage));
        // Longer than the rest of the line would need, so unchanged text proves that typing has
        // stopped.
        stage.Host.StepSeconds(1.5);
        Assert.Equal(cut, stage.Window._messageText.Content);

        var second = Play(stage, Line("次だ。", "Rival"));
        stage.Host.Step();
        Assert.Equal("カイ", stage.Window._charaName!.Content);
        // At most one new character may be out; more would mean that the cut text was kept.
        Assert.True(stage.Window._messageText.Content.Length <= 1);
        // Three characters need about 0.15 s, so the line is complete and waiting after 0.2 s.
        stage.Host.StepSeconds(0.2);
        Assert.Equal("次だ。", stage.Window._messageText.Content);
        Assert.True(PeriodShown(stage));
        Assert.False(second.IsCompleted);
    }

    [Fact]
    public void The_attack_button_or_a_tap_on_the_box_or_the_face_moves_the_story_on()
    {
        using var stage = OpenWindow();
        var first = Play(stage, Line("次だ。"));
        // Half a second outlasts these short lines, so each input meets a line that is waiting,
        // not typing.
        stage.Host.StepSeconds(0.5);
        stage.Host.Input.Tap(Key.Z);
        stage.Host.Step(2);
        Assert.True(first.IsCompletedSuccessfully);

        var second = Play(stage, Line("行くぞ。"));
        stage.Host.StepSeconds(0.5);
        Assert.True(stage.Window._charaIcon!.SceneObject.ActiveSelf);
        stage.Host.Click(stage.Window._charaIcon.SceneObject);
        stage.Host.Step(2);
        Assert.True(second.IsCompletedSuccessfully);

        var third = Play(stage, Line("まだだ。"));
        stage.Host.StepSeconds(0.5);
        stage.Host.Click(stage.Window._messageText!.SceneObject);
        stage.Host.Step(2);
        Assert.True(third.IsCompletedSuccessfully);
    }

    [Fact]
    public void Destroying_the_window_while_it_waits_for_a_tap_cancels_the_line()
    {
        using var stage = OpenWindow();
        var line = Play(stage, Line("短い。"));
        stage.Host.StepSeconds(0.5);
        Assert.True(PeriodShown(stage));

        // Cancellation matters because code awaiting the line would otherwise never resume.
        SceneObject.Destroy(stage.Window.SceneObject);
        stage.Host.Step(3);
        Assert.True(line.IsCanceled, line.Status + " " + line.Exception);
    }

    [Fact]
    public void The_speaker_icon_comes_from_the_line_and_an_unknown_icon_hides_it()
    {
        using var stage = OpenWindow();
        // Registered under a path of its own, so the sprite's texture can be compared by identity.
        var texture = Texture.Solid(4, 4, Color.White, "Face");
        stage.World.Resources.Register("Tests/Face", texture);

        _ = Play(stage, Line("あ") with { charaIcon = "Tests/Face" });
        stage.Host.Step();
        Assert.Same(texture, stage.Window._charaIcon!.Sprite!.Texture);
        Assert.True(stage.Window._charaIcon.SceneObject.ActiveSelf);

        // Ends the first line, whether it is still typing or already waiting, before the next one
        // starts.
        stage.Host.Click(stage.Window._screenButton!.SceneObject);
        stage.Host.Step(2);
        // The icon is visible from the line before, so hiding it is a real change and not the
        // initial state.
        _ = Play(stage, Line("い") with { charaIcon = "Tests/Nobody" });
        stage.Host.Step();
        Assert.False(stage.Window._charaIcon.SceneObject.ActiveSelf);
    }
}
