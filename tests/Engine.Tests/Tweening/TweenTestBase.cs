using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A started headless world with an empty scene; frames are 1/8 s unless a test class asks otherwise.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Tolerance = 1e-4f;

    protected TweenTestBase(double frameSeconds = 0.125)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = frameSeconds });
        Host.World.Scenes.Register("Empty", _ => { });
        Host.Start("Empty");
    }

    protected HeadlessHost Host { get; }

    protected TweenManager Manager => Host.World.Tweens;

    /// <summary>A linear float tween from the current value of <paramref name="box"/> to <paramref name="end"/>.</summary>
    protected Tweener<float> Linear(FloatBox box, float end, float duration) =>
        Manager.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected sealed class FloatBox
    {
        public float Value;
    }
}
