using Engine;

namespace Quorin.ResourceLoader;

/// <summary>A typed loader's built-in stand-ins for resources that failed to load, kept by built-in path in the loader's map.</summary>
internal sealed class FallbackResources<RESOURCE>
    where RESOURCE : class
{
    private readonly Dictionary<string, RESOURCE> _byPath;
    private readonly Func<string, RESOURCE?> _loadBuiltIn;
    private readonly IResourceLifetime<RESOURCE> _lifetime;

    public FallbackResources(Dictionary<string, RESOURCE> byPath, Func<string, RESOURCE?> loadBuiltIn, IResourceLifetime<RESOURCE> lifetime)
    {
        _byPath = byPath;
        _loadBuiltIn = loadBuiltIn;
        _lifetime = lifetime;
    }

    /// <summary>The stand-in at a built-in path, loaded on first use; none for an empty path.</summary>
    public RESOURCE? Get(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (_byPath.TryGetValue(path, out var existing) && _lifetime.IsAlive(existing))
        {
            return existing;
        }

        var loaded = _loadBuiltIn(path);
        if (loaded is not null)
        {
            _byPath[path] = loaded;
        }

        return loaded;
    }

    /// <summary>Unloads every live stand-in and forgets them all.</summary>
    public void UnloadAll()
    {
        foreach (var (path, resource) in _byPath)
        {
            if (_lifetime.IsAlive(resource))
            {
                World.Current?.Resources.Unload(path);
            }
        }

        _byPath.Clear();
    }
}
