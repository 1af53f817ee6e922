using Engine;
using R3;

namespace Quorin.UI;

/// <summary>
/// A view that hands one result back to whoever opened it. Each <see cref="WaitForResult"/> starts a new
/// cycle; <see cref="CloseAndReturn"/> ends it. A popup destroyed before it returned ends the wait with the
/// default value, so a waiter never hangs.
/// </summary>
public abstract class PopupBase<T> : Component
{
    [NonSerialized]
    private TaskCompletionSource<T>? _onWillClose;

    public Task<T> WaitForResult()
    {
        if (_onWillClose is null || _onWillClose.Task.IsCompleted)
        {
            _onWillClose = new TaskCompletionSource<T>();
        }

        return _onWillClose.Task;
    }

    public void CloseAndReturn(T value)
    {
        if (_onWillClose is { Task.IsCompleted: true })
        {
            World.Log.Warning("ポップアップはすでに閉じられています : " + SceneObject.Name);
            return;
        }

        _onWillClose ??= new TaskCompletionSource<T>();
        _onWillClose.SetResult(value);
    }

    protected override void OnDestroy()
    {
        if (_onWillClose is { Task.IsCompleted: false } pending)
        {
            World.Log.Warning("CloseAndReturnが呼ばれる前にポップアップが破棄されました : " + SceneObject.Name);
            pending.SetResult(default!);
        }

        _onWillClose = null;
    }
}

/// <summary>A popup without a result.</summary>
public abstract class PopupBase : PopupBase<Unit>
{
    public void Close() => CloseAndReturn(Unit.Default);
}
