/*
 * Builds and starts a headless host with the game installed, and captures its log so that tests
 * can search it.
 */
using Engine;

namespace Fraymont.Tests.Framework;

/// <summary>A headless host with the game installed, started in a chosen first scene.</summary>
public sealed class ShellFixture : IDisposable
{
    public ShellFixture(string firstScene, Action<World>? configure = null, AppPaths? paths = null)
    {
        Log = new CapturingSink();
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            LogSink = Log,
            Paths = paths,
            Configure = w =>
            {
                // The game is installed first, so configure can build on what it has registered;
                // both belong to the setup handed to the host before the first scene starts.
                FraymontGame.Install(w);
                configure?.Invoke(w);
            },
        });
        Host.Start(firstScene);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingSink Log { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>The result of a task the frames have already completed.</summary>
    public static T ResultOf<T>(Task<T> task)
    {
        // Checked first, because Result on a pending task would block the thread that steps the
        // frames.
        Assert.True(task.IsCompletedSuccessfully, "the task has not completed");
        return task.Result;
    }
}

public sealed class CapturingSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Entries { get; } = new();

    public void Write(LogLevel level, string message) => Entries.Add((level, message));

    /// <summary>
    /// Matches level and whole message exactly; search Entries for part of a message.
    /// </summary>
    public bool Has(LogLevel level, string message) => Entries.Contains((level, message));
}
