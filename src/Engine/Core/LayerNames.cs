namespace Engine;

/// <summary>The names of a world's 32 object layers (used by cameras, physics and UI), by index.</summary>
public sealed class LayerNames
{
    private readonly string?[] _names = new string?[32];

    public LayerNames()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[5] = "UI";
    }

    /// <summary>Names a layer; a name stands for one layer only.</summary>
    public void Define(int index, string name)
    {
        if ((uint)index >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        var existing = NameToLayer(name);
        if (existing >= 0 && existing != index)
        {
            throw new ArgumentException($"Layer name '{name}' is already layer {existing}.", nameof(name));
        }

        _names[index] = name;
    }

    /// <summary>The layer with that name, or −1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string LayerToName(int index) => (uint)index < 32 ? _names[index] ?? "" : "";

    /// <summary>A mask with the bits of the named layers (unknown names are ignored).</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }
}
