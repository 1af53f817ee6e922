using System.Numerics;

namespace Engine;

/// <summary>
/// Copies of one template kept for reuse: <see cref="Take"/> hands out a parked copy (made active again) or a new
/// one, <see cref="Return"/> parks a copy inactive where it stands, up to <see cref="Capacity"/> parked copies;
/// beyond that, or once the pool is disposed, returned copies are destroyed. Parked copies belong to their scene
/// and go with it when it unloads.
/// </summary>
public sealed class SceneObjectPool : IDisposable
{
    private readonly SceneObject _template;
    private readonly Stack<SceneObject> _parked;
    private bool _disposed;

    public SceneObjectPool(SceneObject template, int capacity)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _template = template;
        Capacity = capacity;
        _parked = new Stack<SceneObject>(capacity);
    }

    public int Capacity { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>An active copy at <paramref name="position"/> (a root object); parked copies first.</summary>
    public SceneObject Take(Vector3 position)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (_parked.TryPop(out var copy))
        {
            if (copy.IsAlive())
            {
                copy.Transform.LocalPosition = position;
                copy.SetActive(true);
                return copy;
            }
        }

        var made = SceneObject.Instantiate(_template, position);
        made.SetActive(true);
        return made;
    }

    /// <summary>Parks <paramref name="copy"/> for the next <see cref="Take"/>, or destroys it when there is no room.</summary>
    public void Return(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!copy.IsAlive() || _parked.Contains(copy))
        {
            return;
        }

        if (_disposed || _parked.Count >= Capacity)
        {
            SceneObject.Destroy(copy);
            return;
        }

        copy.SetActive(false);
        _parked.Push(copy);
    }

    /// <summary>Destroys the parked copies; copies still out are destroyed when they come back.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        while (_parked.TryPop(out var copy))
        {
            SceneObject.Destroy(copy);
        }
    }
}
