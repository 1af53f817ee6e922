namespace Engine.Tweening;

/// <summary>
/// One awaiter of a tween's end. Continuations always run asynchronously: they are posted to the awaiting
/// context (the main thread's, pumped once per frame) rather than run inside the tween phase. Cancelling the
/// token ends this wait only.
/// </summary>
internal sealed class CompletionWaiter : TaskCompletionSource<bool>
{
    private readonly CancellationToken _token;
    private CancellationTokenRegistration _registration;

    public CompletionWaiter(CancellationToken token)
        : base(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        _token = token;
        if (token.CanBeCanceled)
        {
            _registration = token.Register(static state => ((CompletionWaiter)state!).Cancel(), this);
        }
    }

    public void Finish(bool completed)
    {
        _registration.Dispose();
        TrySetResult(completed);
    }

    private void Cancel() => TrySetCanceled(_token);
}
