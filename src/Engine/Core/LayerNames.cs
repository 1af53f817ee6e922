namespace Engine;

/// <summary>
/// Names of the 32 object layers of one world, so game code can say "PlayerCollision" instead of a number.
/// Layers 0, 1, 2, 4 and 5 carry the usual built-in names; the game names the rest at start-up.
/// </summary>
public sealed class LayerNames
{
    public const int LayerCount = 32;

    private readonly string?[] _names = new string?[LayerCount];

    public LayerNames()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>The layer's name, or null when it has none. Names are unique; an empty name clears it.</summary>
    public string? this[int layer]
    {
        get
        {
            Check(layer);
            return _names[layer];
        }
        set
        {
            Check(layer);
            if (string.IsNullOrEmpty(value))
            {
                _names[layer] = null;
                return;
            }

            var existing = NameToLayer(value);
            if (existing >= 0 && existing != layer)
            {
                throw new ArgumentException($"Layer name '{value}' is already used by layer {existing}.", nameof(value));
            }

            _names[layer] = value;
        }
    }

    /// <summary>Names a layer; a name stands for one layer only.</summary>
    public void Define(int layer, string name) => this[layer] = name;

    public string LayerToName(int layer) => this[layer] ?? "";

    /// <summary>The layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < _names.Length; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The mask of the named layers; an unknown name is an authoring fault and is refused.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"No layer is named '{name}'.", nameof(names));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    private static void Check(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
    }
}
