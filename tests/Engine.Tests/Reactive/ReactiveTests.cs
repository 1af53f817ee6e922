/*
 * Checks how R3 observables behave when an engine world drives them: timers, intervals, frame
 * streams, owner-bound subscriptions and subscriber errors. The tests subscribe first and then
 * call Step, which moves time and frames forward, so the counters change during stepping. xUnit
 * builds a new instance for each test, so each one gets its own TestWorld and disposes it.
 */
using Engine.Tests.Support;
using R3;

namespace Engine.Tests.Reactive;

public sealed class ReactiveTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Defaults_are_the_engine_providers_and_game_time_timers_freeze_at_time_scale_zero()
    {
        Assert.Same(_t.World.UpdateFrames, ObservableSystem.DefaultFrameProvider);
        Assert.Same(_t.World.ScaledTime, ObservableSystem.DefaultTimeProvider);

        var scaledFired = 0;
        var realFired = 0;
        using var a = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => scaledFired++);
        using var b = Observable.Timer(TimeSpan.FromSeconds(1), _t.World.RealTime).Subscribe(_ => realFired++);
        _t.World.Time.TimeScale = 0f;
        _t.Step(600);
        Assert.Equal((0, 1), (scaledFired, realFired));
        _t.World.Time.TimeScale = 1f;
        // Sixty steps make one second, so 61 leaves a frame of margin. The 600 frozen steps
        // contributed nothing to this timer.
        _t.Step(61);
        Assert.Equal(1, scaledFired);
    }

    [Fact]
    public void Intervals_do_not_drift_and_frame_streams_count_frames()
    {
        var ticks = 0;
        using var interval = Observable.Interval(TimeSpan.FromSeconds(0.1)).Subscribe(_ => ticks++);
        var frames = 0;
        using var everyUpdate = Observable.EveryUpdate().Subscribe(_ => frames++);
        _t.Step(600);
        // 600 steps are 10 seconds, or 100 periods of 0.1 s; 99 allows the last tick to land just
        // past the final step.
        Assert.InRange(ticks, 99, 100);
        Assert.InRange(frames, 599, 600);
    }

    [Fact]
    public void Subscriptions_tied_to_an_owner_end_with_it_and_subscriber_faults_are_reported()
    {
        var owner = new SceneObject("owner").AddComponent<LifecycleTests.Counter>();
        var property = new ReactiveProperty<int>(0);
        var seen = new List<int>();
        property.Subscribe(seen.Add).AddTo(owner);
        property.Value = 1;
        SceneObject.Destroy(owner.SceneObject);
        _t.Step();
        property.Value = 2;
        // ReactiveProperty sends its current value on subscribing, hence the 0. The 2 was set
        // after the owner had gone.
        Assert.Equal([0, 1], seen);

        using var host = new HeadlessHost(new HeadlessHostOptions { ThrowOnException = false });
        host.World.Scenes.Register("S", _ => { });
        host.Start("S");
        // Subscribed after the second host starts, because EveryUpdate takes the default frame
        // provider and host.Step has to drive it.
        using var faulty = Observable.EveryUpdate().Subscribe(_ => throw new InvalidOperationException("subscriber"));
        host.ExpectErrorLine("subscriber");
        host.Step(2);
        Assert.Contains(host.Exceptions, e => e.Message == "subscriber");
    }
}
