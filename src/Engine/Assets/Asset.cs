namespace Engine;

/// <summary>A loaded resource (texture, clip, text). Assets are shared, never copied by Instantiate.</summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    /// <summary>The registry path it was loaded from, if any.</summary>
    public string? Path { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
