namespace Engine;

/// <summary>
/// The ordered sorting layers of a world: whatever is on a later layer draws above (and is hit before)
/// anything on an earlier one, whatever their orders within the layer.
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultLayer = "Default";

    private readonly List<string> _names = [DefaultLayer];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Adds a layer above all existing ones (no change when it exists).</summary>
    public void Add(string name)
    {
        if (!_names.Contains(name))
        {
            _names.Add(name);
        }
    }

    /// <summary>The layer's rank from the bottom; unknown names rank as the default layer.</summary>
    public int Rank(string? name)
    {
        var i = name is null ? -1 : _names.IndexOf(name);
        return i < 0 ? _names.IndexOf(DefaultLayer) : i;
    }
}
