/*
 * Exercises a single SoundChannel, the first one of the SE group, while a SoundHost steps the
 * frames. Play takes a clip, a fade-in time, a loop flag, a volume and a completion action; Stop
 * takes a fade-out time. The actions add names to _done, which shows when, how often and in what
 * order they ran. A stopped channel lets go of its clip, whereas one whose clip ran out keeps it.
 */
using Engine;
using Quorin.Sound;

namespace Fraymont.Tests.Sound;

public sealed class SoundChannelTests : IDisposable
{
    private readonly SoundHost _sound = new();
    private readonly List<string> _done = new();

    public void Dispose() => _sound.Dispose();

    private SoundChannel Channel => _sound.Manager.SE.Channels[0];

    private Action Done(string name) => () => _done.Add(name);

    [Fact]
    public void Stopping_an_idle_channel_does_nothing()
    {
        Channel.Stop(0f);
        Channel.Stop(0.5f);
        _sound.Step(60);

        Assert.Empty(_done);
        Assert.Null(Channel.source.Clip);
    }

    [Fact]
    public void A_fading_stop_runs_the_completion_action_when_the_fade_ends_and_not_before()
    {
        Channel.Play(TestAudio.Clip("a"), 0f, true, 0.8f, Done("a"));
        _sound.Step();
        Channel.Stop(0.5f);
        var start = _sound.World.Time.Time;

        _sound.RunUntil(() => _sound.World.Time.Time - start >= 0.45);
        Assert.Empty(_done);
        Assert.True(Channel.source.IsPlaying);
        Assert.InRange(Channel.source.Volume, 0.001f, 0.79f);

        _sound.RunUntil(() => _done.Count > 0);
        // The lower bound leaves room for rounding, the upper one for two frames at 60 per second.
        Assert.InRange(_sound.World.Time.Time - start, 0.5 - 1e-6, 0.5 + 2.0 / 60);
        Assert.Equal(["a"], _done);
        Assert.Null(Channel.source.Clip);
        Assert.False(Channel.source.IsPlaying);
    }

    [Fact]
    public void Playing_over_a_fade_out_kills_the_fade_ends_the_old_clip_and_starts_the_new_one()
    {
        var b = TestAudio.Clip("b");
        Channel.Play(TestAudio.Clip("a"), 0f, true, 1f, Done("a"));
        Channel.Stop(1f);
        _sound.Step(10);

        Channel.Play(b, 0f, false, 0.6f, Done("b"));
        // Checked before any step: the old action runs inside Play itself, not a frame later.
        Assert.Equal(["a"], _done);
        // Ninety frames are 1.5 s, longer than the 1 s fade, so a fade still alive would have
        // changed the volume or stopped the new clip by then.
        _sound.Step(90);

        Assert.Equal(["a"], _done);
        Assert.Same(b, Channel.source.Clip);
        Assert.True(Channel.source.IsPlaying);
        Assert.Equal(0.6f, Channel.source.Volume);
    }

    [Fact]
    public void A_fade_in_starts_silent_and_reaches_the_volume_over_the_duration()
    {
        Channel.Play(TestAudio.Clip("a"), 0.5f, false, 0.7f, null);
        Assert.Equal(0f, Channel.source.Volume);
        Assert.True(Channel.source.IsPlaying);

        _sound.Step(15);
        Assert.InRange(Channel.source.Volume, 0.01f, 0.69f);
        // Makes 31 frames in all, about 0.52 s, just past the 0.5 s fade.
        _sound.Step(16);
        Assert.Equal(0.7f, Channel.source.Volume, 5);
    }

    [Fact]
    public void A_clip_that_ends_by_itself_runs_its_action_once_and_stays_on_the_source()
    {
        var shortClip = TestAudio.Clip("short", seconds: 0.1f);
        Channel.Play(shortClip, 0f, false, 1f, Done("short"));

        _sound.RunUntil(() => _done.Count > 0);
        _sound.Step(30);

        Assert.Equal(["short"], _done);
        Assert.Same(shortClip, Channel.source.Clip);
        Assert.False(Channel.source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_never_completes_by_itself()
    {
        Channel.Play(TestAudio.Clip("loop", seconds: 0.1f), 0f, true, 1f, Done("loop"));
        // One second is ten times the clip's length, so it has wrapped round repeatedly.
        _sound.Step(60);

        Assert.Empty(_done);
        Assert.True(Channel.source.IsPlaying);
    }
}
