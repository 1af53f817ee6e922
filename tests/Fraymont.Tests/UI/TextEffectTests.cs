/*
 * Exercises the text components frame by frame: counting numbers, countdowns, a sliding ticker,
 * rich-text alpha, thickened and outlined glyphs, and a container that sizes itself to its text.
 * Each test builds its objects through a shared UI fixture, sets the component's fields, advances
 * the world, and then reads the label, the rectangle or the emitted vertices. Host steps run
 * frames at the usual rate, while RunFrame passes an explicit frame length where exact arithmetic
 * matters. The ticker tests share helpers that record the message and the text's left edge after
 * every frame. Mesh tests rely on the order in which quads are written, four vertices to a quad.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Fraymont.Tests.UI;

public sealed class TextEffectTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private Text Label(string name = "Label", string content = "")
    {
        var text = _ui.Rect(name, new Vector2(400f, 60f)).SceneObject.AddComponent<Text>();
        text.Content = content;
        return text;
    }

    /// <summary>
    /// Steps first and reads afterwards, so entry i holds what the label shows after i + 1 frames.
    /// The counter is not touched here; it only has to be running on the label's object.
    /// </summary>
    private List<string> Frames(CountAnimationText counter, Text label, int frames)
    {
        var shown = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            _ui.Host.Step();
            shown.Add(label.Content);
        }

        return shown;
    }

    /// <summary>
    /// An unconfigured counter spreads the distance over 13 frames. With countUpEveryFrame each
    /// frame moves at least one, so 0 to 5 takes 5 frames instead of 13, while 0 to 26 already
    /// moves two a frame and still takes 13.
    /// </summary>
    [Theory]
    [InlineData(0, 13, false, 13)]
    [InlineData(0, 5, false, 13)]
    [InlineData(0, 5, true, 5)]
    [InlineData(0, 26, true, 13)]
    [InlineData(5, 0, true, 5)]
    [InlineData(0, -5, true, 5)]
    public void A_frame_count_finishes_in_its_frames_or_sooner_when_each_frame_counts_at_least_one(int start, int target, bool everyFrame, int frames)
    {
        var label = Label();
        var counter = label.SceneObject.AddComponent<CountAnimationText>();
        counter.countUpEveryFrame = everyFrame;
        counter.SetValueImmediate(start);
        counter.SetValue(target);
        var shown = Frames(counter, label, 30);
        Assert.Equal(target.ToString(), shown[frames - 1]);
        // The frame before must not show the target yet. For 0 to 5 over 13 frames it holds 12 × 5
        // ÷ 13 ≈ 4.6, so the label has to drop the fraction and not round it up to 5.
        Assert.NotEqual(target.ToString(), shown[frames - 2]);
    }

    [Fact]
    public void Counting_by_seconds_moves_by_the_frame_s_share_of_the_duration_and_stands_while_time_does()
    {
        var label = Label();
        var counter = label.SceneObject.AddComponent<CountAnimationText>();
        counter.durationType = CountAnimationText.DurationType.Second;
        counter.countUpSeconds = 0.5f;
        counter.countUpEveryFrame = true;
        counter.SetValueImmediate(0);
        counter.SetValue(60);

        // 60 in half a second: 15 for each eighth of a second, none while the clock stands.
        var shown = new List<string>();
        // The third frame has a time scale of 0. Although countUpEveryFrame is on, its minimum of
        // one must not apply there, so 30 appears twice.
        foreach (var scale in new[] { 1f, 1f, 0f, 1f, 1f })
        {
            _ui.World.Time.TimeScale = scale;
            _ui.World.RunFrame(0.125);
            shown.Add(label.Content);
        }

        Assert.Equal(["15", "30", "30", "45", "60"], shown);
        Assert.Equal(60f, counter.currentValue);
    }

    [Fact]
    public void Counting_down_stops_once_the_shown_value_reads_zero_and_added_values_go_to_the_target()
    {
        var label = Label();
        var counter = label.SceneObject.AddComponent<CountAnimationText>();
        counter.SetValueImmediate(5);
        counter.SetValue(0);
        var shown = Frames(counter, label, 13);
        // Going from 5 to 0 in 13 frames, the eleventh leaves 5 − 11 × 5 ÷ 13 ≈ 0.77, which is
        // shown as 0.
        var first = shown.IndexOf("0");
        Assert.True(first < 12, $"reads 0 from frame {first + 1}");
        // A value still above zero proves that counting stopped when the label first read 0; two
        // more steps would have brought it to the target exactly.
        Assert.True(counter.currentValue > 0f);
        Assert.All(shown.Skip(first), s => Assert.Equal("0", s));

        counter.SetValueImmediate(0);
        counter.SetValue(100);
        _ui.Host.Step(3);
        // Both additions arrive in the middle of the count, at about 23. They raise the target
        // from 100 to 120 and do not build on the value currently shown.
        counter.AddValue(10);
        counter.AddValue(10);
        _ui.Host.Step(40);
        Assert.Equal("120", label.Content);
        // The last step lands on the target itself: thirteen steps of 97 ÷ 13 from 23.08 would end at 120.08.
        Assert.Equal(120f, counter.currentValue);

        counter.stringFormat = "{0} 点";
        // Setting a value immediately rewrites the label inside the call, with the new format and
        // without a frame.
        counter.SetValueImmediate(7);
        Assert.Equal("7 点", label.Content);
        _ui.Host.ExpectErrorLine(TextFormatMessage);
        counter.stringFormat = "no placeholder";
        // A format without the placeholder is refused with an error line, and the property then
        // reads null instead of keeping the earlier format.
        Assert.Null(counter.stringFormat);
    }

    /// <summary>
    /// The whole line expected from the counter when its format lacks the placeholder.
    /// </summary>
    private const string TextFormatMessage = "stringFormat must contain \"{0}\".";

    /// <summary>
    /// Without the floor the seconds are rounded up, so 9.5 and 10 both read 10. With it the label
    /// shows one less than that, so both read 9, and 3725 = 3600 + 2 × 60 + 5 reads one second
    /// short.
    /// </summary>
    [Theory]
    [InlineData(10.0, true, "00:00:09")]
    [InlineData(9.5, true, "00:00:09")]
    [InlineData(10.0, false, "00:00:10")]
    [InlineData(9.5, false, "00:00:10")]
    [InlineData(3725.0, true, "01:02:04")]
    [InlineData(3725.0, false, "01:02:05")]
    public void Countdown_labels_with_the_default_formats(double rest, bool floor, string expected)
    {
        var timer = Label().SceneObject.AddComponent<CountdownTimerText>();
        timer.showFloorTime = floor;
        Assert.Equal(expected, timer.Compose(rest));
    }

    [Fact]
    public void Countdown_formats_drop_or_hide_their_hours_and_minutes()
    {
        var timer = Label().SceneObject.AddComponent<CountdownTimerText>();
        timer.showFloorTime = false;
        timer.hoursFormat = "";
        // With no hours format the hours are not lost but carried into the minutes: 3725 s is 62
        // minutes and 5 seconds.
        Assert.Equal("62:05", timer.Compose(3725));
        timer.hoursFormat = "{0:D2}:";
        timer.autoHideHours = true;
        Assert.Equal("01:05", timer.Compose(65));
        timer.minutesFormat = "";
        // Dropping the minutes as well carries them into the seconds, here 65. The overall
        // stringFormat is then wrapped around the finished text.
        Assert.Equal("65", timer.Compose(65));
        timer.stringFormat = "残り {0}";
        Assert.Equal("残り 65", timer.Compose(65));

        // Minutes hidden at zero only: an hour and five seconds shows the hour and the seconds.
        timer.stringFormat = null;
        timer.minutesFormat = "{0:D2}:";
        timer.autoHideMinutes = true;
        Assert.Equal("01:05", timer.Compose(65));
        Assert.Equal("05", timer.Compose(5));
        Assert.Equal("01:05", timer.Compose(3605));
        Assert.Equal("01:01:05", timer.Compose(3665));

        // A missing format is none.
        timer.hoursFormat = null!;
        timer.minutesFormat = "{0}m ";
        timer.secondsFormat = "{0}s";
        // A null format is stored as an empty string, so reading it back never gives null and
        // Compose treats the part as dropped. With all three parts dropped the result is empty.
        Assert.Equal("", timer.hoursFormat);
        Assert.Equal("62m 5s", timer.Compose(3725));
        timer.secondsFormat = null!;
        timer.minutesFormat = null!;
        Assert.Equal("", timer.secondsFormat);
        Assert.Equal("", timer.Compose(3725));
    }

    /// <summary>
    /// The returned list gathers every time-out raised from now on, so its length tells whether the
    /// event fired and how often.
    /// </summary>
    private (Text Label, CountdownTimerText Timer, List<Unit> TimeOuts) Countdown()
    {
        var label = Label();
        var timer = label.SceneObject.AddComponent<CountdownTimerText>();
        var timeouts = new List<Unit>();
        timer.onTimeOut.Subscribe(timeouts.Add);
        return (label, timer, timeouts);
    }

    [Fact]
    public void A_countdown_shows_its_rest_at_once_and_runs_only_when_asked_with_time_left_until_exactly_zero()
    {
        var (label, timer, timeouts) = Countdown();

        timer.SetRestSecond(65f, false);
        // The label is written inside the call, before a frame runs, and with the floor on by
        // default 65 s reads 1:04.
        Assert.Equal("00:01:04", label.Content);
        Assert.False(timer.IsCounting);
        _ui.Host.StepSeconds(1);
        Assert.Equal(65f, timer.restSecond);

        // Asking for a run with nothing left does not start one. The time-out belongs to a
        // countdown that reaches zero, so none is raised here.
        timer.SetRestSecond(0f, true);
        Assert.Equal("00:00:00", label.Content);
        Assert.False(timer.IsCounting);
        _ui.Host.Step();
        Assert.Empty(timeouts);

        // With the floor shown, 64.125 s left still reads 64 and exactly 64 reads 63.
        timer.SetRestSecond(65f, true);
        for (var frame = 1; frame <= 7; frame++)
        {
            // An eighth of a second is exact in binary floating point, so eight such frames add up
            // to precisely one second and the boundary checks need no tolerance.
            _ui.World.RunFrame(0.125);
            Assert.Equal("00:01:04", label.Content);
        }

        _ui.World.RunFrame(0.125);
        Assert.Equal("00:01:03", label.Content);

        // One second in eighths reaches zero exactly on the eighth frame.
        timer.SetRestSecond(1f, true);
        for (var frame = 1; frame <= 7; frame++)
        {
            _ui.World.RunFrame(0.125);
        }

        Assert.Empty(timeouts);
        // After seven eighths 0.125 s remains, so the countdown must still be running and silent.
        // The next frame ends it, raises a single time-out and leaves exactly 0.
        Assert.True(timer.IsCounting);
        _ui.World.RunFrame(0.125);
        Assert.Single(timeouts);
        Assert.False(timer.IsCounting);
        Assert.Equal(0f, timer.restSecond);
    }

    [Fact]
    public void A_countdown_takes_off_only_the_time_away_it_saw_and_none_once_it_is_gone()
    {
        // Focus was lost before the countdown existed: coming back takes nothing off.
        _ui.World.Application.SetFocused(false);
        _ui.Host.StepSeconds(30);
        var label = Label();
        var timer = label.SceneObject.AddComponent<CountdownTimerText>();
        timer.SetRestSecond(100f, true);
        _ui.Host.StepSeconds(1);
        _ui.World.Application.SetFocused(true);
        // Only the one second counted by its own frames is gone, not the 30 s that passed before
        // the timer existed. The tolerance of 0.02 is a little over one frame at 60 a second.
        Assert.InRange(timer.restSecond, 99f - 0.02f, 99f + 0.02f);

        var completed = 0;
        timer.onTimeOut.Subscribe(_ => { }, _ => completed++);
        // Destroying the label's object completes the time-out stream, and a later loss and return
        // of focus must no longer change the time left.
        SceneObject.Destroy(label.SceneObject);
        _ui.Host.Step();
        Assert.Equal(1, completed);
        var left = timer.restSecond;
        _ui.World.Application.SetFocused(false);
        _ui.Host.StepSeconds(30);
        _ui.World.Application.SetFocused(true);
        Assert.Equal(left, timer.restSecond);
    }

    /// <summary>
    /// Both cases must end at 100 − 1 − 30 = 69. If frames ran while away they have already counted
    /// the 30 s, and the return must not subtract it again; if they did not, the return has to make
    /// up the difference.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Time_away_from_the_window_is_taken_off_once_whether_or_not_frames_ran_meanwhile(bool framesRunWhileAway)
    {
        var label = Label();
        var timer = label.SceneObject.AddComponent<CountdownTimerText>();
        timer.SetRestSecond(100f, true);
        _ui.Host.StepSeconds(1);

        _ui.World.Application.SetFocused(false);
        if (framesRunWhileAway)
        {
            _ui.Host.StepSeconds(30);
        }
        else
        {
            // One frame after a 30 s stall: it counts as a capped delta only.
            _ui.World.RunFrame(30.0);
        }

        _ui.World.Application.SetFocused(true);
        Assert.InRange(timer.restSecond, 69f - 0.02f, 69f + 0.02f);
    }

    [Fact]
    public void A_countdown_runs_on_while_the_application_is_away_and_times_out_on_return()
    {
        var (label, timer, timeouts) = Countdown();
        timer.SetRestSecond(20f, true);
        _ui.Host.StepSeconds(1);
        Assert.Equal("00:00:18", label.Content);

        _ui.World.Application.SetFocused(false);
        _ui.Host.StepSeconds(2);
        var away = _ui.World.Time.RealtimeSinceStartup;
        _ui.World.Application.SetFocused(true);
        // The upper bound is the 19 s left before the first absence, less its 2 s, plus a small
        // margin. It fails if the time away is ignored.
        Assert.InRange(timer.restSecond, 0f, 19f - 2f + 0.1f);

        _ui.World.Application.SetFocused(false);
        // Lets the remaining time, about 17 s, run out in steps of five seconds. The loop leaves
        // once the countdown has ended, and the 40 s limit keeps it from running on if that never
        // happens.
        while (_ui.World.Time.RealtimeSinceStartup - away < 40)
        {
            _ui.Host.StepSeconds(5);
            if (timer.IsCounting == false)
            {
                break;
            }
        }

        _ui.World.Application.SetFocused(true);
        _ui.Host.Step();
        // Whether the countdown ended during the absence or on the return, the time-out must have
        // been raised exactly once.
        Assert.Single(timeouts);
        Assert.Equal(0f, timer.restSecond);
        Assert.Equal("00:00:00", label.Content);
    }

    [Fact]
    public void Every_message_slides_in_from_the_window_s_right_edge_rests_at_its_left_and_scrolls_all_the_way_out()
    {
        // A centred window, as a template would have it: the text is anchored at its left edge.
        var window = _ui.Rect("TickerWindow", new Vector2(300f, 40f), position: new Vector2(-50f, 0f));
        var mask = window.SceneObject.AddComponent<RectMask2D>();
        var t = _ui.Rect("TickerText", new Vector2(100f, 40f), window.Transform);
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 0.5f);
        t.Pivot = new Vector2(0f, 0.5f);
        var text = t.SceneObject.AddComponent<Text>();
        text.Wrap = false;
        text.FontSize = 20;
        // The fitter makes the text as wide as each message, so the distance to scroll out differs
        // between messages and has to be taken from the current width.
        t.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var ticker = window.SceneObject.AddComponent<SlideTickerText>();
        ticker.mask = mask;
        ticker.text = text;
        ticker.moveDelay = 0.5f;
        ticker.scrollSpeed = 400f;
        ticker.SetText(["the first message of the ticker", "a second one"]);

        // The text's left edge against the window's, frame by frame, and which message it shows.
        var shown = new List<(string Message, float Left, float Width)>();
        for (var frame = 0; frame < 60 * 9; frame++)
        {
            _ui.Host.Step();
            // The text's pivot is on its left side, so its local X is its left edge. Subtracting
            // the window's XMin gives 0 at the window's left edge and 300 at its right.
            shown.Add((text.Content, t.Transform.LocalPosition.X - window.Rect.XMin, t.Size.X));
        }

        var runs = new List<List<(string Message, float Left, float Width)>>();
        // Groups consecutive frames showing the same message into one run. With two different
        // messages taking turns, a change of content marks the start of a new turn.
        foreach (var s in shown)
        {
            if (runs.Count == 0 || runs[^1][0].Message != s.Message)
            {
                runs.Add(new());
            }

            runs[^1].Add(s);
        }

        Assert.True(runs.Count >= 4, $"{runs.Count} messages shown");
        // The last run is left out because the recording may stop in the middle of it.
        foreach (var run in runs.Take(runs.Count - 1))
        {
            // The first frame recorded may already include some of the slide, so the text may
            // begin anywhere in the right 40 per cent of the window, from 180 to 300.
            Assert.InRange(run[0].Left, 0.6f * 300f, 300f);
            Assert.Contains(run, s => MathF.Abs(s.Left) < 0.01f);
            // On its last frame the text must lie just past the left edge, at minus its own width.
            Assert.InRange(run[^1].Left, -run[^1].Width - 0.01f, -run[^1].Width + 0.01f);
            Assert.True(run.Max(s => s.Left) <= 300f);
        }
    }

    /// <summary>A ticker on a 300-wide window whose text keeps a fixed width (no fitter), left edge anchored.</summary>
    private (SlideTickerText Ticker, Text Text, Func<float> Left) Ticker(float textWidth, float slideIn, float moveDelay, float interval, float scrollSpeed = 400f)
    {
        var window = _ui.Rect("TickerWindow", new Vector2(300f, 40f), position: new Vector2(-50f, 0f));
        var mask = window.SceneObject.AddComponent<RectMask2D>();
        var t = _ui.Rect("TickerText", new Vector2(textWidth, 40f), window.Transform);
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 0.5f);
        t.Pivot = new Vector2(0f, 0.5f);
        var text = t.SceneObject.AddComponent<Text>();
        text.Wrap = false;
        var ticker = window.SceneObject.AddComponent<SlideTickerText>();
        ticker.mask = mask;
        ticker.text = text;
        ticker.slideInDuration = slideIn;
        ticker.moveDelay = moveDelay;
        ticker.nextMessageInterval = interval;
        ticker.scrollSpeed = scrollSpeed;
        // The left edge is handed out as a function because it changes every frame; each call
        // reads the current position.
        return (ticker, text, () => t.Transform.LocalPosition.X - window.Rect.XMin);
    }

    /// <summary>
    /// Steps before it reads, so the first entry is the state after one frame and the position
    /// before any step is not included.
    /// </summary>
    private List<(string Message, float Left)> Record((SlideTickerText Ticker, Text Text, Func<float> Left) k, int frames)
    {
        var shown = new List<(string, float)>();
        for (var i = 0; i < frames; i++)
        {
            _ui.Host.Step();
            shown.Add((k.Text.Content, k.Left()));
        }

        return shown;
    }

    // At 60 frames a second: a 0.3 s slide is 18 frames, a 0.5 s rest or wait 30, the 100-wide text's scroll at
    // 400 per second 15.
    [Theory]
    [InlineData(0.3f, 0.5f, 0.5f, 18, 30, 30)]
    [InlineData(0f, 0.5f, 0f, 0, 30, 0)]
    [InlineData(0.3f, 0f, 0f, 18, 0, 0)]
    [InlineData(0f, 0f, 0.5f, 0, 0, 30)]
    public void Three_messages_take_their_turns_frame_by_frame_sliding_in_resting_scrolling_out_and_waiting(
        float slideIn, float moveDelay, float interval, int slideFrames, int restFrames, int waitFrames)
    {
        const int scrollFrames = 15;
        var k = Ticker(100f, slideIn, moveDelay, interval);
        k.Ticker.SetText(["a", "b", "c"]);
        // The first message begins in the frame it is given in, before the first frame stepped, so its moves are a frame
        // behind those of the later ones, which begin in a frame's routines: the later turns are followed move by move.
        var shown = new List<(string Message, float Left)> { (k.Text.Content, k.Left()) };
        // With all phases present a turn is 18 + 30 + 15 + 30 = 93 frames. A phase of zero length
        // adds no frame of its own.
        var turn = slideFrames + restFrames + scrollFrames + waitFrames;
        // Together with the entry taken before stepping this makes exactly four turns, enough to
        // see the third message give way to the first again.
        shown.AddRange(Record(k, 4 * turn - 1));

        // With a slide the text waits at the right edge at once; without one it starts directly at
        // its resting place.
        Assert.Equal(slideFrames > 0 ? 300f : 0f, shown[0].Left);
        for (var f = 0; f < shown.Count; f++)
        {
            var (message, left) = shown[f];
            Assert.True("abca"[f / turn].ToString() == message, $"frame {f}: '{message}'");
            // Position of the frame inside its turn. With the full timing, 0 to 17 slide, 18 to 47
            // rest, 48 to 62 scroll and 63 to 92 wait.
            var j = f % turn;
            if (f < turn)
            {
                continue;
            }

            var scrolled = j - slideFrames - restFrames;
            // The slide's last frame already lands on 0, so it is left out of this strict range.
            // The scroll below is treated likewise: its last frame counts as gone.
            if (j < slideFrames - 1)
            {
                Assert.True(left is > 0f and <= 300f, $"frame {f}: sliding in at {left}");
            }
            else if (j >= slideFrames && scrolled < 0)
            {
                Assert.True(left == 0f, $"frame {f}: resting at {left}");
            }
            else if (scrolled >= 0 && scrolled < scrollFrames - 1)
            {
                Assert.True(left is > -100f and < 0f, $"frame {f}: scrolling at {left}");
            }
            else if (scrolled >= scrollFrames - 1)
            {
                Assert.True(MathF.Abs(left + 100f) < 0.01f, $"frame {f}: gone at {left}");
            }
        }
    }

    [Theory]
    [InlineData(299f, 0f)]
    [InlineData(300f, 0f)]
    [InlineData(301f, -301f)]
    public void A_single_message_as_wide_as_the_window_or_less_stays_after_its_rest_and_a_wider_one_scrolls_out(float width, float left)
    {
        // The widths lie just below, at and just above the window's 300. A single message scrolls
        // only when strictly wider, since at 300 it is already fully visible.
        var k = Ticker(width, 0.3f, 0.5f, 0.5f);
        k.Ticker.SetText(["only"]);
        // 0.3 s in, 0.5 s at rest, and 301 at 400 per second out by 1.56 s; the wait after it lasts to 2.06 s.
        _ui.Host.StepSeconds(2);
        Assert.Equal(left, k.Left(), 2);
        // The message that stays has nothing more to do, so the ticker stops playing, while the
        // one that scrolled is still in its wait.
        Assert.Equal(left < 0f, k.Ticker.IsPlaying);
    }

    [Fact]
    public void A_ticker_switched_off_and_on_plays_on_from_its_message_and_one_given_none_stays_idle()
    {
        var k = Ticker(100f, 0.3f, 0.5f, 0.5f);
        k.Ticker.SetText(["a", "b", "c"]);
        _ui.Host.RunUntil(() => k.Text.Content == "b", maxFrames: 200);
        k.Ticker.Enabled = false;
        // Three seconds is longer than two whole turns, so an unchanged "b" shows that a disabled
        // ticker does not go on in the background.
        _ui.Host.StepSeconds(3);
        Assert.Equal("b", k.Text.Content);
        Assert.False(k.Ticker.IsPlaying);

        // On again: "b" slides in anew from the right edge and has its whole turn of 93 frames before "c".
        k.Ticker.Enabled = true;
        Assert.True(k.Ticker.IsPlaying);
        Assert.Equal(300f, k.Left());
        var shown = Record(k, 93);
        Assert.All(shown.Take(92), s => Assert.Equal("b", s.Message));
        // The turn restarts at the beginning on enabling, so "c" appears on the 93rd frame after
        // it and not sooner.
        Assert.Equal("c", shown[^1].Message);

        var idle = Ticker(100f, 0.3f, 0.5f, 0.5f);
        idle.Text.Content = "authored";
        idle.Ticker.Enabled = false;
        _ui.Host.Step();
        idle.Ticker.Enabled = true;
        _ui.Host.Step();
        // Enabling a ticker that was never given messages must not clear or move the text already
        // in the label.
        Assert.Equal("authored", idle.Text.Content);
        Assert.False(idle.Ticker.IsPlaying);

        // Given messages while off, it moves the old text out of the window and plays them once on.
        idle.Ticker.Enabled = false;
        idle.Ticker.SetText(["new"]);
        Assert.Equal(300f, idle.Left());
        Assert.False(idle.Ticker.IsPlaying);
        idle.Ticker.Enabled = true;
        Assert.Equal("new", idle.Text.Content);
        Assert.True(idle.Ticker.IsPlaying);
    }

    [Fact]
    public void Messages_given_while_one_scrolls_out_replace_it_and_its_moves_and_start_from_the_right_edge()
    {
        // A 1 s scroll: about half-way out 1.3 s after the start.
        var k = Ticker(100f, 0.3f, 0.5f, 0.5f, scrollSpeed: 100f);
        k.Ticker.SetText(["a", "b"]);
        _ui.Host.StepSeconds(1.3);
        // After 0.3 s of slide and 0.5 s of rest, half a second of scrolling at 100 per second
        // puts the text near −50.
        Assert.InRange(k.Left(), -55f, -45f);
        // The new messages take effect inside the call: content and position change before another
        // frame runs.
        k.Ticker.SetText(["x", "y"]);
        Assert.Equal("x", k.Text.Content);
        Assert.Equal(300f, k.Left());

        // "x" has its 2.3 s turn to itself: in by 0.3 s, at rest for 0.5 s, left by the old scroll's last half second.
        var shown = Record(k, 120);
        Assert.All(shown, s => Assert.Equal("x", s.Message));
        // The first 17 recorded frames belong to the slide. Through the following 30 the text must
        // stand at exactly 0, which it would not if the replaced scroll were still moving it.
        Assert.All(shown.Skip(17).Take(30), s => Assert.Equal(0f, s.Left));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_messages_or_none_at_all_show_an_empty_text(bool none)
    {
        // Null and an empty array must behave alike: the running message is cleared and the empty
        // text is put at its resting place.
        string[]? messages = none ? null : [];
        var k = Ticker(100f, 0.3f, 0.5f, 0.5f);
        k.Ticker.SetText(["a"]);
        _ui.Host.Step();
        k.Ticker.SetText(messages);
        _ui.Host.StepSeconds(2);
        Assert.Equal("", k.Text.Content);
        Assert.Equal(0f, k.Left());
    }

    [Fact]
    public void A_ticker_without_a_text_plays_nothing()
    {
        var k = Ticker(100f, 0.3f, 0.5f, 0.5f);
        k.Ticker.text = null;
        k.Ticker.SetText(["a"]);
        // Running a second of frames shows that the missing text is tolerated afterwards too, with
        // no exception collected by the host.
        _ui.Host.StepSeconds(1);
        Assert.False(k.Ticker.IsPlaying);
        Assert.Equal("", k.Text.Content);
        Assert.Empty(_ui.Host.Exceptions);
    }

    /// <summary>
    /// The alpha is written as two hexadecimal digits with the fraction dropped: 0.5 × 255 = 127.5
    /// becomes 7F. An alpha already in the tag is replaced, and a colour given by name is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>赤</color>", 0.5f, "<color=#ff00007F>赤</color>")]
    [InlineData("<color=\"#00ff00cc\">緑</color>", 1f, "<color=\"#00ff00FF\">緑</color>")]
    [InlineData("<color=red>赤</color>", 0.5f, "<color=red>赤</color>")]
    public void Rich_text_colour_tags_take_the_element_alpha(string text, float alpha, string expected)
    {
        Assert.Equal(expected, RichTextAlphaAdapter.Apply(text, alpha));
        // Applying the same alpha to the result must change nothing. The adapter works on the
        // label's own content, so otherwise digits could pile up in the tag.
        Assert.Equal(expected, RichTextAlphaAdapter.Apply(expected, alpha));
    }

    [Fact]
    public void The_rich_text_adapter_follows_the_alpha_frame_by_frame()
    {
        var label = Label(content: "<color=#336699>青</color>");
        var adapter = label.SceneObject.AddComponent<RichTextAlphaAdapter>();
        _ui.Host.Step(2);
        Assert.Equal("<color=#336699FF>青</color>", label.Content);
        label.Alpha = 0.5f;
        _ui.Host.Step();
        // The second alpha replaces the FF written earlier, so the tag keeps eight digits.
        Assert.Equal("<color=#3366997F>青</color>", label.Content);
    }

    [Fact]
    public void Bold_tags_become_thickened_ranges_and_an_unclosed_tag_thickens_nothing()
    {
        var o = _ui.Rect("Thick", new Vector2(400f, 60f)).SceneObject;
        // The object stays inactive until both components are on it, so each can find the other
        // when they wake.
        o.SetActive(false);
        var thick = o.AddComponent<Thick>();
        var text = o.AddComponent<ThickText>();
        o.SetActive(true);
        text.text = "a<b>bc</b>d";
        Assert.Equal("abcd", text.text);
        Assert.Equal("abcd", text.Content);
        // A range holds the first character's index and the one after the last, counted without
        // tags: "bc" in "abcd" is 1 to 3.
        Assert.Equal([new Vector2(1f, 3f)], text.boldRanges);
        // ThickText turns whole-text thickening off so that only the ranges are thickened; on a
        // plain Text the same component thickens everything.
        Assert.False(thick.applyWholeText);
        _ui.Host.Step();
        var quads = _ui.World.Drawing.DrawList.ItemsFrom(text).Sum(i => i.VertexCount) / 4;
        // Four characters give four quads, and each of the two bold ones adds four offset copies,
        // 12 in all.
        Assert.Equal(4 + 2 * 4, quads);

        text.text = "<b>x";
        Assert.Equal("x", text.text);
        // The unclosed tag is still removed from the text, but it yields no range.
        Assert.Empty(text.boldRanges);

        // Empty after bold: the old ranges stay but an empty mesh stays empty.
        text.text = "<b>yy</b>";
        text.text = "";
        Assert.Equal([new Vector2(0f, 2f)], text.boldRanges);
        _ui.Host.Step();
        Assert.Empty(_ui.World.Drawing.DrawList.ItemsFrom(text));
    }

    /// <summary>
    /// Spaces and line breaks take a place in the text but draw no quad. In "a
    /// b&lt;b&gt;cd&lt;/b&gt;" the bold letters are characters 3 and 4 but quads 2 and 3, so a
    /// range used directly as quad numbers would thicken the wrong letters.
    /// </summary>
    [Theory]
    [InlineData("a<b>bc</b>d", "abcd", new[] { 1, 2 })]
    [InlineData("a b<b>cd</b>", "abcd", new[] { 2, 3 })]
    [InlineData("a b c<b>de</b>", "abcde", new[] { 3, 4 })]
    [InlineData("<b>x y</b> z", "xyz", new[] { 0, 1 })]
    [InlineData("p\n<b>q</b>r", "pqr", new[] { 1 })]
    public void Bold_characters_thicken_their_own_quads_whatever_spaces_and_line_breaks_come_before(string tagged, string drawn, int[] boldQuads)
    {
        var o = _ui.Rect("Thick", new Vector2(400f, 120f)).SceneObject;
        o.SetActive(false);
        o.AddComponent<Thick>().thickness = 2f;
        var text = o.AddComponent<ThickText>();
        o.SetActive(true);
        text.text = tagged;
        _ui.Host.Step();

        var list = _ui.World.Drawing.DrawList;
        var vertices = list.ItemsFrom(text).SelectMany(i => list.VerticesOf(i).ToArray()).ToArray();
        var quads = drawn.Length;
        // All plain quads come first, followed by four copies for each bold character. For "abcd"
        // with two bold letters that is (4 + 8) × 4 = 48 vertices.
        Assert.Equal((quads + 4 * boldQuads.Length) * 4, vertices.Length);
        for (var j = 0; j < boldQuads.Length; j++)
        {
            // The first copy of each thickened character sits (-2, -2) from the quad it copies.
            var copy = vertices[(quads + 4 * j) * 4].Position;
            Assert.Equal(vertices[boldQuads[j] * 4].Position + new Vector2(-2f, -2f), copy);
        }
    }

    [Fact]
    public void Whole_text_thickness_adds_four_offset_copies_after_the_text()
    {
        var label = Label(content: "ab");
        label.SceneObject.AddComponent<Thick>().thickness = 2f;
        _ui.Host.Step();
        var items = _ui.World.Drawing.DrawList.ItemsFrom(label);
        var vertices = items.SelectMany(i => _ui.World.Drawing.DrawList.VerticesOf(i).ToArray()).ToArray();
        // Each of the two characters is drawn once and copied four times, with four vertices to a
        // quad: 40.
        Assert.Equal(2 * 5 * 4, vertices.Length);
        // The first copy of the first character sits (-2, -2) from it.
        Assert.Equal(vertices[0].Position + new Vector2(-2f, -2f), vertices[8].Position);
        // Vertex 36 opens the tenth and last quad, which is the final copy of the second
        // character, shifted the opposite way from the first copy.
        Assert.Equal(vertices[4].Position + new Vector2(2f, 2f), vertices[36].Position);
    }

    [Fact]
    public void The_outline_puts_its_copies_round_a_circle_under_the_text_in_the_outline_colour()
    {
        var label = Label(content: "A");
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        var outline = label.SceneObject.AddComponent<OutlineEx>();
        outline.color = new Color(0f, 0f, 1f, 1f);
        outline.distance = 3f;
        // Four copies stand a quarter turn apart, at (3, 0), (0, 3), (−3, 0) and (0, −3) from the
        // glyph.
        outline.fineness = 4;
        _ui.Host.Step();
        var list = _ui.World.Drawing.DrawList;
        var vertices = list.ItemsFrom(label).SelectMany(i => list.VerticesOf(i).ToArray()).ToArray();
        Assert.Equal(5 * 4, vertices.Length);
        // The copies are written first so that they are drawn beneath; the text's own quad is
        // therefore the fifth and starts at vertex 16.
        var text = vertices[16];
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), text.Color);
        Assert.Equal(text.Position + new Vector2(3f, 0f), vertices[0].Position);
        Assert.Equal(text.Position.X, vertices[4].Position.X, 3);
        Assert.Equal(text.Position.Y + 3f, vertices[4].Position.Y, 3);
        Assert.Equal(text.Position - new Vector2(3f, 0f), vertices[8].Position);
        Assert.Equal(0f, vertices[0].Color.R);
        Assert.Equal(1f, vertices[0].Color.B);
        // 255 × 127 ÷ 255 with the graphic's alpha.
        Assert.Equal(127 / 255f, vertices[0].Color.A, 3);
    }

    [Fact]
    public void A_variable_container_takes_the_smallest_candidate_that_fits_or_shrinks_the_text_into_the_last()
    {
        var container = _ui.Rect("Container", new Vector2(100f, 60f));
        var label = _ui.Rect("Text", new Vector2(100f, 60f), container.Transform).SceneObject.AddComponent<Text>();
        label.Wrap = false;
        label.FontSize = 24;
        container.SceneObject.SetActive(false);
        var fit = container.SceneObject.AddComponent<VariableTextContainer>();
        fit.targetText = label;
        fit.minMargin = 10f;
        // The widths are deliberately out of order: the smallest one that fits must be chosen, not
        // the first.
        fit.candidateWidths = [200f, 120f, 300f];

        // Not yet woken, the container reads its own rectangle and sets itself up for a fit.
        Assert.Equal(100f, fit.width);

        // Margins that leave the text a quarter point inside, exactly at and a quarter point outside 120 once
        // counted on both sides.
        label.Content = "ab";
        // The margin that makes the text plus both margins exactly 120. A quarter point more on
        // each side needs 120.5, which no longer fits, and the next candidate up is 200.
        var half = (120f - label.Layout!.Size.X) / 2f;
        foreach (var (margin, expected) in new[] { (half - 0.25f, 120f), (half, 120f), (half + 0.25f, 200f) })
        {
            fit.minMargin = margin;
            Assert.Equal(expected, fit.SetString("ab"));
            Assert.Equal(expected, container.Size.X);
        }

        container.SceneObject.SetActive(true);
        var fitter = label.GetComponent<ContentSizeFitter>()!;
        fit.minMargin = 10f;
        // Forty wide letters exceed even the widest candidate, so the container takes 300 and the
        // text has to shrink instead.
        Assert.Equal(300f, fit.SetString(new string('W', 40)));
        Assert.True(label.BestFit);
        Assert.Equal(1, label.BestFitMinSize);
        Assert.Equal(24, label.BestFitMaxSize);
        // The fitter would stretch the text back to its preferred width, so it is switched off
        // while the text is held at 300 − 2 × 10 = 280.
        Assert.False(fitter.Enabled);
        Assert.Equal(280f, label.RectTransform.Size.X, 2);

        // Setting the width by hand keeps the content and refits the text into 250 − 2 × 10 = 230.
        fit.width = 250f;
        Assert.Equal(250f, fit.width);
        Assert.Equal(250f, container.Size.X);
        Assert.Equal(new string('W', 40), label.Content);
        Assert.Equal(230f, label.RectTransform.Size.X, 2);

        // The candidates are kept for the next text, which the container follows by itself, frame by frame.
        Assert.Equal([200f, 120f, 300f], fit.candidateWidths);
        Assert.Single(label.SceneObject.GetComponents<ContentSizeFitter>());
        Assert.Equal(FitMode.PreferredSize, fitter.HorizontalFit);
        Assert.Equal(FitMode.Unconstrained, fitter.VerticalFit);
        // The content is changed on the label itself, not through SetString. The container notices
        // on the next frame, returns to 120 and undoes the shrinking: fitter on, best fit off.
        label.Content = "ab";
        _ui.Host.Step();
        Assert.Equal(120f, container.Size.X);
        Assert.True(fitter.Enabled);
        Assert.False(label.BestFit);

        // Only a new text refits: new candidates wait for it.
        fit.candidateWidths = [500f];
        _ui.Host.Step();
        Assert.Equal(120f, container.Size.X);

        // Without candidates the container is as wide as the text and its margins: here 120.
        fit.candidateWidths = null!;
        // Null candidates are read back as an empty list, so callers can enumerate them without a
        // check.
        Assert.Empty(fit.candidateWidths);
        fit.minMargin = half;
        Assert.Equal(120f, fit.SetString("ab"));
    }

    [Fact]
    public void A_variable_container_keeps_the_size_fitter_it_is_given_or_the_one_its_text_has()
    {
        // Set up as a template is: the fields are in before the container wakes.
        VariableTextContainer Woken(Text text, ContentSizeFitter? fitter)
        {
            var rect = _ui.Rect("Container", new Vector2(100f, 60f));
            rect.SceneObject.SetActive(false);
            var fit = rect.SceneObject.AddComponent<VariableTextContainer>();
            fit.targetText = text;
            fit._sizeFitter = fitter;
            rect.SceneObject.SetActive(true);
            return fit;
        }

        var given = Label("Given", "ab");
        var own = given.SceneObject.AddComponent<ContentSizeFitter>();
        // A fitter assigned beforehand is used without the width-fitting set-up, so its modes end
        // up different from those of a fitter found on the text.
        Assert.Same(own, Woken(given, own)._sizeFitter);
        Assert.Equal(FitMode.Unconstrained, own.HorizontalFit);
        Assert.Equal(FitMode.PreferredSize, own.VerticalFit);

        var present = Label("Present", "ab");
        var found = present.SceneObject.AddComponent<ContentSizeFitter>();
        // With none assigned, the container adopts the fitter already on the text instead of
        // adding a second, and sets it to follow the preferred width only.
        Assert.Same(found, Woken(present, null)._sizeFitter);
        Assert.Same(found, Assert.Single(present.SceneObject.GetComponents<ContentSizeFitter>()));
        Assert.Equal(FitMode.PreferredSize, found.HorizontalFit);
        Assert.Equal(FitMode.Unconstrained, found.VerticalFit);
    }

    [Fact]
    public void Without_a_text_or_its_own_rectangle_a_variable_container_fits_nothing()
    {
        var alone = _ui.Rect("Alone", new Vector2(90f, 60f)).SceneObject.AddComponent<VariableTextContainer>();
        alone.candidateWidths = [200f];
        _ui.Host.Step();
        // A returned width of 0 means that nothing was fitted; the container keeps its 90 although
        // a candidate of 200 is available.
        Assert.Equal(0f, alone.SetString("ab"));
        Assert.Equal(90f, alone.width);

        var label = Label("Text", "kept");
        // This object is created without a rectangle, so there is nothing to size. Its width reads
        // 0 and the target's text must stay unchanged.
        var bare = new SceneObject("Bare", _ui.Canvas.Transform).AddComponent<VariableTextContainer>();
        bare.targetText = label;
        bare.candidateWidths = [200f];
        Assert.Equal(0f, bare.SetString("ab"));
        Assert.Equal(0f, bare.width);
        Assert.Equal("kept", label.Content);
    }
}
