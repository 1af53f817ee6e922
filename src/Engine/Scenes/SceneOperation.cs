using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A pending scene load or unload. Routines can yield it; async code can await it, and resumes on the main
/// thread in the frame after the operation completes (operations complete at the end of a frame, after that
/// frame's destroys), wherever the await started.
/// </summary>
public sealed class SceneOperation : IYieldInstruction
{
    private readonly MainThreadContext _context;
    private List<Action>? _continuations;
    private TaskCompletionSource<bool>? _completion;

    internal SceneOperation(MainThreadContext context, string sceneName, bool isLoad, LoadSceneMode mode)
    {
        _context = context;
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
    public Task<bool> Task
    {
        get
        {
            if (_completion is null)
            {
                _completion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
                if (IsDone)
                {
                    _completion.SetResult(Succeeded);
                }
            }

            return _completion.Task;
        }
    }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    public Awaiter GetAwaiter() => new(this);

    internal void Complete(bool succeeded)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Succeeded = succeeded;
        _completion?.TrySetResult(succeeded);
        if (_continuations is null)
        {
            return;
        }

        foreach (var c in _continuations)
        {
            _context.Post(static s => ((Action)s!)(), c);
        }

        _continuations = null;
    }

    private void OnCompleted(Action continuation)
    {
        if (IsDone)
        {
            _context.Post(static s => ((Action)s!)(), continuation);
            return;
        }

        (_continuations ??= new List<Action>()).Add(continuation);
    }

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly SceneOperation _op;

        internal Awaiter(SceneOperation op)
        {
            _op = op;
        }

        public bool IsCompleted => _op.IsDone;

        public bool GetResult() => _op.Succeeded;

        public void OnCompleted(Action continuation) => _op.OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => _op.OnCompleted(continuation);
    }
}
