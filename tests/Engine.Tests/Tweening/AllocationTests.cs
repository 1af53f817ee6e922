/*
 * Checks that endlessly looping tweens allocate no managed memory per frame once they are running.
 * The test gives twenty objects a mix of shortcut tweens, nested sequences and callbacks, runs 240
 * frames as a warm-up, then compares the thread's allocation counter before and after 600 more
 * ticks. The order matters: building the tweens allocates, so the first reading has to come after
 * setup and warm-up.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class AllocationTests : TweenTestBase
{
    public AllocationTests()
        : base(1.0 / 60.0)
    {
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        var calls = 0;
        Action count = () => calls++;
        var box = new FloatBox();
        var color = Color.White;
        var number = 0;
        for (var i = 0; i < 20; i++)
        {
            var obj = new SceneObject($"Obj{i}");
            var t = obj.Transform;
            t.DOMove(new Vector3(i, 1f, 0f), 0.7f).SetLoops(-1, LoopType.Yoyo).SetLink(obj, LinkBehaviour.PauseOnDisable);
            t.DOLocalRotate(180f, 0.9f).SetLoops(-1, LoopType.Incremental).OnUpdate(count);
            t.DOScaleX(2f, 0.4f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Restart).OnStepComplete(count);
            t.DOPunchScale(new Vector3(0.3f), 0.5f).SetLoops(-1);
            t.DOShakePosition(0.6f, 0.2f, seed: i).SetLoops(-1);
            Manager.Sequence()
                .Append(t.DOLocalMoveX(3f, 0.3f))
                .Join(Manager.ToAlpha(() => color, c => color = c, 0f, 0.2f))
                .AppendCallback(count)
                .Append(Manager.Sequence().Append(Manager.To(() => number, n => number = n, 100, 0.25f)).AppendInterval(0.1f))
                .InsertCallback(0.15f, count)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart)
                .SetUpdate(isIndependentUpdate: i % 3 == 0);
        }

        Manager.To(() => box.Value, v => box.Value = v, 5f, 0.5f).SetEase(Ease.InOutFlash, 3f).SetLoops(-1);
        Host.Step(120); // warm up
        // Warms up the direct tick path as well, since the measured loop calls the manager and not
        // the host.
        for (var i = 0; i < 120; i++)
        {
            Manager.Tick(1f / 60f, 1f / 60f);
        }

        // The counter belongs to the current thread, so the measured ticks must run on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Manager.Tick(1f / 60f, 1f / 60f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero bytes would prove little if the tweens had stopped, so the callbacks must have kept
        // firing.
        Assert.True(calls > 1000);
        Assert.Equal(0L, allocated);
    }
}
