using Engine;

namespace Quorin.ResourceLoader;

/// <summary>
/// The cache policy of a typed loader over the loader's own maps: resources by key, whether each came from the
/// built-in resources, and the keys from least to most recently registered, limited to a count when one is set.
/// </summary>
internal sealed class LoadedResourceCache<RESOURCE>
    where RESOURCE : class
{
    private const string LOG_PREFIX = "[ResourceLoader] ";

    private readonly Dictionary<string, RESOURCE> _resources;
    private readonly Dictionary<string, bool> _builtInFlags;
    private readonly List<string> _keysByAge;
    private readonly int _maxCount;
    private readonly IResourceLifetime<RESOURCE> _lifetime;

    public LoadedResourceCache(Dictionary<string, RESOURCE> resources, Dictionary<string, bool> builtInFlags, List<string> keysByAge, int maxCount, IResourceLifetime<RESOURCE> lifetime)
    {
        _resources = resources;
        _builtInFlags = builtInFlags;
        _keysByAge = keysByAge;
        _maxCount = maxCount;
        _lifetime = lifetime;
    }

    /// <summary>The key's live resource; a resource destroyed elsewhere is forgotten, with an error.</summary>
    public RESOURCE? Find(string key)
    {
        if (!_resources.TryGetValue(key, out var resource))
        {
            return null;
        }

        if (_lifetime.IsAlive(resource))
        {
            return resource;
        }

        _resources.Remove(key);
        _builtInFlags.Remove(key);
        _keysByAge.RemoveAll(k => k == key);
        Log.Error(LOG_PREFIX + "Cache is missing : " + key);
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="resource"/> as the key's newest entry, then lets the oldest keys go beyond the limit;
    /// <paramref name="fromBuiltIn"/> is null for a resource that came from this cache.
    /// </summary>
    public void Register(string key, RESOURCE resource, bool? fromBuiltIn)
    {
        // A concurrent load of the same key may have registered another copy meanwhile: that one goes, released
        // the way it was loaded.
        if (_resources.TryGetValue(key, out var previous) && !ReferenceEquals(previous, resource) && _lifetime.IsAlive(previous))
        {
            _lifetime.Release(previous, _builtInFlags.GetValueOrDefault(key));
        }

        if (fromBuiltIn is { } flag)
        {
            _builtInFlags[key] = flag;
        }

        _resources[key] = resource;
        _keysByAge.Remove(key);
        _keysByAge.Add(key);
        if (_maxCount >= 1 && _keysByAge.Count > _maxCount)
        {
            ClearOldest(_keysByAge.Count - _maxCount);
        }
    }

    public void Clear(string key)
    {
        Release(key);
        _keysByAge.RemoveAll(k => k == key);
    }

    /// <summary>Lets the <paramref name="count"/> least recently registered keys go (at most all of them).</summary>
    public void ClearOldest(int count)
    {
        count = Math.Min(count, _keysByAge.Count);
        if (count <= 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            Release(_keysByAge[i]);
        }

        _keysByAge.RemoveRange(0, count);
    }

    public void ClearAll()
    {
        foreach (var key in _resources.Keys.ToArray())
        {
            Release(key);
        }

        _keysByAge.Clear();
    }

    private void Release(string key)
    {
        if (!_resources.TryGetValue(key, out var resource))
        {
            return;
        }

        if (_lifetime.IsAlive(resource))
        {
            _lifetime.Release(resource, _builtInFlags.GetValueOrDefault(key));
        }

        _builtInFlags.Remove(key);
        _resources.Remove(key);
    }
}
