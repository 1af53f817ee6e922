namespace Engine.Rendering;

/// <summary>
/// The named sorting layers in drawing order, bottom first. "Default" always exists; a name that is not
/// registered draws as "Default" and is reported once.
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    private readonly List<string> _names = new() { DefaultName };
    private readonly List<string> _reported = new();
    private readonly Logger _log;

    internal SortingLayers(Logger log)
    {
        _log = log;
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Adds a layer on top of the existing ones; adding an existing name does nothing.</summary>
    public void Add(string name) => Insert(_names.Count, name);

    /// <summary>Adds a layer at a position in the order (0 = bottom); an existing name is moved there.</summary>
    public void Insert(int index, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = _names.IndexOf(name);
        if (existing >= 0)
        {
            _names.RemoveAt(existing);
        }

        _names.Insert(Math.Clamp(index, 0, _names.Count), name);
    }

    public bool Contains(string name) => _names.Contains(name);

    /// <summary>The layer's place in the drawing order; unknown names sort as "Default".</summary>
    public int OrderOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return _names.IndexOf(DefaultName);
        }

        for (var i = 0; i < _names.Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        if (!_reported.Contains(name))
        {
            _reported.Add(name);
            _log.Warning($"Sorting layer '{name}' is not registered; it draws as '{DefaultName}'.");
        }

        return _names.IndexOf(DefaultName);
    }
}
