/*
 * Drives alerts and plain popups through a headless shell and checks what they show, what they
 * answer and what becomes of their objects. A test starts a show call inside the host, finds the
 * open popup through the upper view manager, answers it by click, back key or CloseAndReturn, then
 * steps frames until the task has its result. Time moves by the frames the tests step, so the
 * order of show, step, answer and step again matters. The shell is made anew for each test, while
 * the managers are reached through their static instances.
 */
using Engine;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class PopupTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public PopupTests()
    {
        // Start-up gets sixty frames before any test body runs, so that a popup is not opened in
        // the middle of it.
        _shell.Host.Step(60);
        _shell.World.Log.DevelopmentOverride = true;
    }

    public void Dispose() => _shell.Dispose();

    private static PopupManager Popups => PopupManager.Instance!;

    /// <summary>
    /// Takes whatever is modal at the moment of the call, so it must come after the frames that Run
    /// steps. With nothing modal it throws a null reference; keep the result in a variable if the
    /// alert is needed after it has closed.
    /// </summary>
    private static AlertPopup OpenAlert() =>
        (AlertPopup)UpperViewManager.Instance!.GetCurrentModalObject()!.GetComponent<AlertPopup>()!;

    // Opens and steps until the show animation is over: a close before the popup waits is lost by design.
    private Task<T> Run<T>(Func<Task<T>> work)
    {
        var task = _shell.Host.Run(work);
        _shell.Host.Step(30);
        return task;
    }

    /// <summary>
    /// No stands at index 0 and yes at index 1, so the click on index 1 must give true. When the
    /// answer arrives the popup has already left the upper view and is inactive, yet it is still
    /// alive, because the cache keeps it for the next alert.
    /// </summary>
    [Fact]
    public void Yes_no_alert_puts_no_first_returns_true_for_yes_and_answers_only_after_it_is_gone()
    {
        var task = Run(() => Popups.ShowYesNoAlertAsync("確認", "本当に？"));
        var alert = OpenAlert();
        Assert.Equal(("確認", "本当に？"), (alert.Title, alert.Message));
        Assert.Equal(["いいえ", "はい"], alert.GetButtons().Select(b => b.GetComponentInChildren<Engine.UI.Text>()!.Content));

        _shell.Host.Click(alert.GetButtonByIndex(1)!.SceneObject);
        Assert.True(_shell.Host.RunUntilResult(task, maxFrames: 120));
        Assert.False(UpperViewManager.Instance!.ExistsInUpper(alert.SceneObject));
        Assert.False(alert.SceneObject.ActiveSelf);
        Assert.True(alert.IsAlive());
    }

    /// <summary>
    /// A null expectation stands for no answer: with pressNoOnBackKey false the task must still be
    /// pending sixty frames after the key. With true the key answers false, the same as the no
    /// button.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, null)]
    public void Back_key_answers_no_only_when_asked_to(bool pressNoOnBackKey, bool? expected)
    {
        var task = Run(() => Popups.ShowYesNoAlertAsync("t", "m", pressNoOnBackKey: pressNoOnBackKey));
        OpenAlert().OnClickBackKey();
        _shell.Host.Step(60);
        Assert.Equal(expected is not null, task.IsCompleted);
        if (expected is { } value)
        {
            Assert.Equal(value, ShellFixture.ResultOf(task));
        }
    }

    /// <summary>
    /// The first answer stands. Both calls come without a frame between them, so the popup is still
    /// closing when 1 arrives; that call leaves a warning with the object's name, and the task
    /// gives 0.
    /// </summary>
    [Fact]
    public void A_second_press_in_the_same_cycle_only_logs()
    {
        // The lambda awaits the call rather than returning it, so that Run gets a plain task of
        // the button index.
        var task = Run(async () => await Popups.ShowAlertAsync("t", "m", [new AlertButtonSetting("A", AlertButtonType.Neutral), new AlertButtonSetting("B", AlertButtonType.Positive)]));
        var alert = OpenAlert();
        alert.CloseAndReturn(0);
        alert.CloseAndReturn(1);
        Assert.True(_shell.Log.Has(LogLevel.Warning, "ポップアップはすでに閉じられています : " + alert.SceneObject.Name));
        Assert.Equal(0, _shell.Host.RunUntilResult(task, maxFrames: 120));
    }

    /// <summary>
    /// The cache holds a titled and an untitled yes/no popup separately. A second titled alert
    /// shown while the first is open takes over the same object and replaces its text, so one press
    /// answers both waiting tasks.
    /// </summary>
    [Fact]
    public void Same_kind_alerts_share_one_cached_popup_and_titled_ones_are_cached_apart()
    {
        var first = Run(() => Popups.ShowYesNoAlertAsync("t", "first"));
        var alert = OpenAlert();
        var second = Run(() => Popups.ShowYesNoAlertAsync("t", "second"));
        Assert.Same(alert, OpenAlert());
        Assert.Equal("second", alert.Message);
        Assert.Contains(_shell.Log.Entries, e => e.Message.EndsWith("is already added at Upper UI.", StringComparison.Ordinal));
        alert.CloseAndReturn(1);
        // One CloseAndReturn(1) has to complete both tasks with true; a caller whose alert was
        // replaced is not left waiting.
        Assert.True(_shell.Host.RunUntilResult(first, maxFrames: 120) && _shell.Host.RunUntilResult(second, maxFrames: 120));

        var untitled = Run(() => Popups.ShowYesNoAlertAsync("", "no title"));
        var plain = OpenAlert();
        Assert.NotSame(alert, plain);
        plain.CloseAndReturn(0);
        Assert.False(_shell.Host.RunUntilResult(untitled, maxFrames: 120));

        // No title at all is the same as an empty one: the untitled popup, with an empty title.
        var none = Run(() => Popups.ShowYesNoAlertAsync(null, "none"));
        Assert.Same(plain, OpenAlert());
        Assert.Equal(("", "none"), (plain.Title, plain.Message));
        plain.CloseAndReturn(1);
        Assert.True(_shell.Host.RunUntilResult(none, maxFrames: 120));
    }

    /// <summary>
    /// With the cache off the popup's life ends with its answer. It leaves the upper view before
    /// the task completes, but the destruction is looked for one frame later, hence the extra step.
    /// </summary>
    [Fact]
    public void Without_the_cache_each_alert_is_made_afresh_and_destroyed_once_answered()
    {
        Popups._cacheAlertPopup = false;
        var first = Run(() => Popups.ShowYesNoAlertAsync("t", "first"));
        var alert = OpenAlert();
        alert.CloseAndReturn(1);
        Assert.True(_shell.Host.RunUntilResult(first, maxFrames: 120));
        Assert.False(UpperViewManager.Instance!.ExistsInUpper(alert.SceneObject));
        _shell.Host.Step();
        Assert.False(alert.IsAlive());

        var second = Run(() => Popups.ShowYesNoAlertAsync("t", "second"));
        Assert.Equal("second", OpenAlert().Message);
        OpenAlert().CloseAndReturn(0);
        Assert.False(_shell.Host.RunUntilResult(second, maxFrames: 120));
    }

    /// <summary>
    /// A single and a triple row are measured, with and without a title. The title decides two
    /// things together: whether the title text is active and which of the two frame sprites is
    /// used.
    /// </summary>
    [Theory]
    [InlineData("お知らせ", 1)]
    [InlineData("", 1)]
    [InlineData("選択", 3)]
    public void An_alert_has_a_header_band_only_with_a_title_and_its_buttons_fit_its_row(string title, int buttons)
    {
        // The button kinds come from casting 0, 1 and 2, so the row of three mixes three kinds.
        var settings = Enumerable.Range(0, buttons).Select(i => new AlertButtonSetting("B" + i, (AlertButtonType)(i % 3))).ToArray();
        var task = Run(async () => await Popups.ShowAlertAsync(title, "m", settings));
        var alert = (DefaultAlertPopup)OpenAlert();

        Assert.Equal(title.Length > 0, alert._titleText!.SceneObject.ActiveInHierarchy);
        Assert.Same(title.Length > 0 ? alert._titledFrame : alert._plainFrame, alert._frame!.Sprite);
        var row = alert._buttonContainer!;
        var spacing = row.GetComponent<Engine.UI.HorizontalLayoutGroup>()!.Spacing;
        var widths = alert.GetButtons().Sum(b => b.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.X);
        // Gaps lie between buttons, so three buttons have two of them and one has none. The extra
        // 0.5 absorbs rounding in the widths.
        Assert.True(widths + spacing * (buttons - 1) <= row.SizeDelta.X + 0.5f, $"{buttons} buttons take {widths} of a {row.SizeDelta.X} row");

        // Answered so that the task ends before the shell is disposed.
        alert.CloseAndReturn(0);
        _shell.Host.RunUntil(() => task.IsCompleted, maxFrames: 120);
    }

    /// <summary>
    /// A missing template and a template without an alert component fail with different messages.
    /// The failure arrives through the task, so it is thrown at RunUntilResult and not at the call
    /// that asked for the alert.
    /// </summary>
    [Theory]
    [InlineData(false, "No alert template.")]
    [InlineData(true, "The alert template has no alert popup.")]
    public void An_alert_without_a_usable_template_fails_with_the_reason(bool templateWithoutPopup, string reason)
    {
        Popups._normalAlertTemplate = templateWithoutPopup ? new SceneObject("plain") : null;
        // Goes to the host directly, since no popup opens and there is no show animation to step
        // over.
        var task = _shell.Host.Run(() => Popups.ShowYesNoAlertAsync("t", "m"));
        var e = Assert.Throws<InvalidOperationException>(() => _shell.Host.RunUntilResult(task, maxFrames: 10));
        Assert.Equal(reason, e.Message);
    }

    [Fact]
    public void A_popup_without_an_upper_view_manager_fails_with_the_reason()
    {
        // The manager is destroyed and a frame stepped before the popup is asked for, so that the
        // call finds none.
        SceneObject.Destroy(UpperViewManager.Instance!.SceneObject);
        _shell.Host.Step();
        var popup = NewChoicePopup();
        var task = _shell.Host.Run(() => Popups.ShowPopupAsync(popup));
        var e = Assert.Throws<InvalidOperationException>(() => _shell.Host.RunUntilResult(task, maxFrames: 10));
        Assert.Equal("No upper view manager.", e.Message);
    }

    /// <summary>
    /// Adds nothing to the base, which makes it the plainest popup that can answer with a string;
    /// its default answer is null.
    /// </summary>
    public sealed class ChoicePopup : PopupBase<string>
    {
    }

    private static ChoicePopup NewChoicePopup()
    {
        // The name matters: the warning about a popup destroyed too early ends with it.
        var o = new SceneObject("choice");
        o.AddComponent<Engine.UI.RectTransform>();
        return o.AddComponent<ChoicePopup>();
    }

    /// <summary>
    /// Both ways of showing give the same answer and take the popup out of the upper view. The flag
    /// decides whether the object is still alive one frame later.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_shows_until_it_answers_then_goes_and_is_kept_or_destroyed_as_asked(bool destroy)
    {
        var popup = NewChoicePopup();
        var task = Run(() => destroy ? Popups.ShowPopupAndDestroyAsync(popup) : Popups.ShowPopupAsync(popup));
        Assert.Same(popup.SceneObject, UpperViewManager.Instance!.GetCurrentModalObject());
        Assert.False(task.IsCompleted);

        popup.CloseAndReturn("b");
        Assert.Equal("b", _shell.Host.RunUntilResult(task, maxFrames: 120));
        Assert.False(UpperViewManager.Instance!.ExistsInUpper(popup.SceneObject));
        _shell.Host.Step();
        Assert.Equal(!destroy, popup.IsAlive());
    }

    /// <summary>
    /// Destroying the object must not leave the caller waiting for ever. The task completes
    /// normally with null, the default of string, and a warning tells this apart from a real
    /// answer.
    /// </summary>
    [Fact]
    public void A_popup_destroyed_while_awaited_ends_the_wait_with_the_default_value()
    {
        var popup = NewChoicePopup();
        var task = Run(() => Popups.ShowPopupAsync(popup));
        SceneObject.Destroy(popup.SceneObject);
        Assert.Null(_shell.Host.RunUntilResult(task, maxFrames: 120));
        Assert.True(_shell.Log.Has(LogLevel.Warning, "CloseAndReturnが呼ばれる前にポップアップが破棄されました : choice"));
    }

    [Fact]
    public void Confirm_alert_closes_on_the_back_key_with_index_zero()
    {
        // The confirm call is awaited for its end alone, so the lambda returns true to give Run a
        // result type and the test something to wait for.
        var task = Run(async () =>
        {
            await Popups.ShowConfirmAlertAsync("t", "m");
            return true;
        });
        var alert = OpenAlert();
        Assert.Equal(["OK"], alert.GetButtons().Select(b => b.GetComponentInChildren<Engine.UI.Text>()!.Content));

        // The manager's own wait: asking again while it is pending joins it.
        var index = alert.WaitForResult();
        // From here one key press has to end two waits: the one inside the manager and the one
        // just joined, which receives index 0.
        alert.OnClickBackKey();

        Assert.True(_shell.Host.RunUntilResult(task, maxFrames: 120));
        Assert.Equal(0, _shell.Host.RunUntilResult(index));
        Assert.False(UpperViewManager.Instance!.ExistsInUpper(alert.SceneObject));
        Assert.False(alert.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_confirm_alert_told_not_to_close_on_the_back_key_waits_for_its_button()
    {
        // ShowConfirmAlert hands back no task for the answer, so a completed one is returned to
        // the host and the show animation is stepped over by hand. The end is later seen from the
        // modal object going away.
        _shell.Host.Run(() =>
        {
            Popups.ShowConfirmAlert("t", "m", "閉じる", closeOnBackKey: false);
            return Task.CompletedTask;
        });
        _shell.Host.Step(30);
        var alert = OpenAlert();
        Assert.Equal(["閉じる"], alert.GetButtons().Select(b => b.GetComponentInChildren<Engine.UI.Text>()!.Content));

        alert.OnClickBackKey();
        // Sixty frames would be enough for a close to show; the alert must still be the modal
        // object after them.
        _shell.Host.Step(60);
        Assert.Same(alert.SceneObject, UpperViewManager.Instance!.GetCurrentModalObject());

        _shell.Host.Click(alert.GetButtonByIndex(0)!.SceneObject);
        _shell.Host.RunUntil(() => UpperViewManager.Instance!.GetCurrentModalObject() is null, maxFrames: 120);
        Assert.False(alert.SceneObject.ActiveSelf);
    }
}
