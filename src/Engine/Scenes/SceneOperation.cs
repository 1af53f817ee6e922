namespace Engine;

/// <summary>
/// A pending scene load or unload. Routines can yield it; async code can await <see cref="Task"/>. It completes
/// at the end of a frame, after that frame's destroys.
/// </summary>
public sealed class SceneOperation : IYieldInstruction
{
    private readonly TaskCompletionSource<bool> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneOperation(string sceneName, bool isLoad, LoadSceneMode mode)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
        Mode = mode;
    }

    public string SceneName { get; }

    public bool IsLoad { get; }

    public LoadSceneMode Mode { get; }

    public bool IsDone { get; private set; }

    /// <summary>False when the scene does not exist (or was not loaded, for an unload).</summary>
    public bool Succeeded { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Completes with <see cref="Succeeded"/> when the operation is done; never faults.</summary>
    public Task<bool> Task => _completion.Task;

    bool IYieldInstruction.KeepWaiting => !IsDone;

    public System.Runtime.CompilerServices.TaskAwaiter<bool> GetAwaiter() => _completion.Task.GetAwaiter();

    internal void Complete(bool succeeded)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Succeeded = succeeded;
        _completion.TrySetResult(succeeded);
    }
}
