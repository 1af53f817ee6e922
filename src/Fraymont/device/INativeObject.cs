namespace OmbKit;

/// <summary>
/// An object or a class of the application's native side, called by the contract's method names. A failing
/// call throws (<see cref="NativeCallException"/> or the implementation's own error) to the caller.
/// </summary>
public interface INativeObject : IDisposable
{
    object? Call(string method, object?[] args);
}
