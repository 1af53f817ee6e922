using Engine;
using Fraymont.Tests.Resources;
using Quorin.Sound;

namespace Fraymont.Tests.Sound;

/// <summary>A started world whose scene carries the sound manager, with helpers to read the mixer.</summary>
public sealed class SoundHost : IDisposable
{
    public SoundHost(AppPaths? paths = null, Action<World>? configure = null, AudioMixer? mixer = null)
    {
        Loader = new LoaderHost(
            paths,
            () =>
            {
                var manager = new SceneObject("SoundManager").AddComponent<SoundManager>();
                manager._mixer = mixer;
            },
            configure);
    }

    public LoaderHost Loader { get; }

    public HeadlessHost Host => Loader.Host;

    public World World => Loader.World;

    public LogCapture Log => Loader.Log;

    public SoundManager Manager => SoundManager.Instance ?? throw new InvalidOperationException("no sound manager");

    public float Decibels(string parameter)
    {
        Assert.True(Manager.mixer!.TryGetFloat(parameter, out var db), parameter + " is not exposed");
        return db;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs a call inside a frame, as game code does, so the async work it starts resumes on the main thread.</summary>
    public T InFrame<T>(Func<T> call)
    {
        var task = Host.Run(() => Task.FromResult(call()));
        return Host.RunUntilResult(task, int.MaxValue, TimeSpan.FromSeconds(20));
    }

    public void RunUntil(Func<bool> condition) => Loader.RunUntil(condition);

    public void Dispose() => Loader.Dispose();
}

internal static class TransformChildren
{
    public static List<Transform> Children(this Transform transform) =>
        Enumerable.Range(0, transform.ChildCount).Select(transform.GetChild).ToList();
}

internal static class SoundHostSteps
{
    /// <summary>Steps the given game seconds and one frame more, so tweens ending on the boundary have finished.</summary>
    public static void StepSecondsAndSettle(this SoundHost sound, double seconds)
    {
        sound.Host.StepSeconds(seconds);
        sound.Step();
    }
}
