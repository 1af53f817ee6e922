namespace Engine;

public static class ReactiveDisposableExtensions
{
    /// <summary>Disposes the subscription when the object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, SceneObject owner)
        where T : IDisposable
    {
        owner.Own(disposable);
        return disposable;
    }

    /// <summary>Disposes the subscription when the component (or its object) is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component owner)
        where T : IDisposable
    {
        var token = owner.DestroyCancellationToken;
        if (token.IsCancellationRequested)
        {
            disposable.Dispose();
        }
        else
        {
            token.UnsafeRegister(static d => ((IDisposable)d!).Dispose(), disposable);
        }

        return disposable;
    }
}
