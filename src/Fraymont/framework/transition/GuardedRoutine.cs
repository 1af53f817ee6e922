using System.Collections;

namespace Quorin;

/// <summary>
/// Runs a routine (and the routines it yields) so that an exception ends it with one log line instead of
/// escaping: a failing transition handler must not take the transition down. Like the engine's own stepping, it
/// disposes each routine as it leaves the stack, so a handler stopped half-way still runs its finally blocks.
/// </summary>
internal sealed class GuardedRoutine : IEnumerator, IDisposable
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly Action<Exception> _onError;

    public GuardedRoutine(IEnumerator inner, Action<Exception> onError)
    {
        _stack.Push(inner);
        _onError = onError;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Dispose();
                _onError(e);
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            Current = top.Current;
            return true;
        }

        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        while (_stack.Count > 0)
        {
            try
            {
                (_stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }
    }
}
