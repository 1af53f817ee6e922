namespace Engine;

/// <summary>
/// The cancellation token an object hands out for its destruction: made on first request, already cancelled
/// when asked for after the destruction, cancelled and released when the object is destroyed.
/// </summary>
internal struct DestroyToken
{
    private CancellationTokenSource? _source;

    public CancellationToken Get(bool destroyed)
    {
        if (destroyed)
        {
            return new CancellationToken(true);
        }

        _source ??= new CancellationTokenSource();
        return _source.Token;
    }

    /// <summary>Cancels the token handed out, if any; a callback's exception goes on once the source is released.</summary>
    public void Cancel()
    {
        var source = _source;
        if (source is null)
        {
            return;
        }

        _source = null;
        try
        {
            source.Cancel();
        }
        finally
        {
            source.Dispose();
        }
    }
}
