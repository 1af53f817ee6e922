namespace OmbKit;

/// <summary>A native call that could not be made: an unknown class or method, or arguments of the wrong kind.</summary>
public sealed class NativeCallException : Exception
{
    public NativeCallException(string message)
        : base(message)
    {
    }

    public NativeCallException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
