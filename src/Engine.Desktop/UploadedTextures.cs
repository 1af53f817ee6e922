namespace Engine.Desktop;

/// <summary>
/// The GPU copies the renderer made, each with the engine texture it belongs to. A texture that was disposed, or
/// dropped and collected without being disposed, gives its GPU copy back at the next sweep, so a scene that makes
/// small textures as it goes (a gauge per enemy) does not grow the GPU's memory for the whole session.
/// </summary>
internal sealed class UploadedTextures : IDisposable
{
    private const int FirstSweepAt = 64;

    private readonly List<(WeakReference<Texture> Owner, IDisposable Copy)> _entries = [];
    private int _sweepAt = FirstSweepAt;

    public int Count => _entries.Count;

    /// <summary>Keeps <paramref name="copy"/> for <paramref name="owner"/>; sweeps first when the list has doubled.</summary>
    public void Add(Texture owner, IDisposable copy)
    {
        if (_entries.Count >= _sweepAt)
        {
            Sweep();
            _sweepAt = Math.Max(FirstSweepAt, _entries.Count * 2);
        }

        _entries.Add((new WeakReference<Texture>(owner), copy));
    }

    /// <summary>Disposes the copies whose texture is gone, disposed, or now holds another copy.</summary>
    public void Sweep()
    {
        _entries.RemoveAll(static entry =>
        {
            if (entry.Owner.TryGetTarget(out var owner) && !owner.IsDisposed && ReferenceEquals(owner.RendererData, entry.Copy))
            {
                return false;
            }

            entry.Copy.Dispose();
            return true;
        });
    }

    public void Dispose()
    {
        foreach (var (_, copy) in _entries)
        {
            copy.Dispose();
        }

        _entries.Clear();
    }
}
