using Engine;
using static Quorin.ResourceLoader.TypeResourceLoaderBase;

namespace Quorin.ResourceLoader;

/// <summary>
/// Turns a key into a loaded resource by trying the cache, a previously downloaded file, the built-in
/// resources and finally the content server. Keeps what it loads (optionally least-recently-used limited),
/// raises <see cref="onWillDestroy"/> before it lets a resource go, and merges concurrent loads of a key
/// while its download runs.
/// </summary>
public abstract class TypeResourceLoaderBase<ID, RESOURCE>
    where RESOURCE : Asset
{
    private const string LOG_PREFIX = "[ResourceLoader] ";

    private readonly Func<ID, string>? _getDownloadURLFunc;
    private readonly Func<ID, string>? _getSavePathFunc;
    private readonly Func<ID, string>? _getResourcesPathFunc;
    private readonly Func<ID, bool>? _validateIdFunc;
    private readonly int _maxCacheCount;
    private readonly Func<ID, string>? _getDefaultResourcesPathFunc;
    private readonly Dictionary<string, RESOURCE> _idToResourceMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _resourcesFlagMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _currentLoadingDict = new(StringComparer.Ordinal);
    private readonly List<string> _accessedIdList = new();
    private Dictionary<string, RESOURCE>? _defaultTextureMap;

    protected TypeResourceLoaderBase(
        Func<ID, string>? getDownloadURLFunc,
        Func<ID, string>? getSavePathFunc,
        Func<ID, string>? getResourcesPathFunc,
        Func<ID, bool>? validateIdFunc,
        int maxCacheCount,
        Func<ID, string>? getDefaultResourcesPathFunc)
    {
        _getDownloadURLFunc = getDownloadURLFunc;
        _getSavePathFunc = getSavePathFunc;
        _getResourcesPathFunc = getResourcesPathFunc;
        _validateIdFunc = validateIdFunc;
        _maxCacheCount = maxCacheCount;
        _getDefaultResourcesPathFunc = getDefaultResourcesPathFunc;
    }

    /// <summary>Raised with a resource just before the loader unloads or destroys it.</summary>
    public event Action<RESOURCE>? onWillDestroy;

    /// <summary>Raised when a load ends, with the key and the source that answered (Failed when none did).</summary>
    public event Action<string, LoadedType>? onLoaded;

    /// <summary>The cached keys, least recently registered first.</summary>
    public IReadOnlyList<string> CachedKeys => _accessedIdList;

    /// <summary>True while a download for the key runs.</summary>
    public bool IsDownloading(ID id) => IdToString(id, quiet: true) is { } key && _currentLoadingDict.ContainsKey(key);

    public abstract RESOURCE? ReadFromLocalFile(string path);

    public abstract Task<RESOURCE?> ReadFromLocalFileAsync(string path);

    public abstract Task<RESOURCE?> DownloadAndGetResourceAsync(string url, string savePath);

    public abstract void InitializeResource(RESOURCE resource);

    /// <summary>Cache, saved file, built-in resources; never downloads and never waits.</summary>
    public virtual RESOURCE? Load(ID id)
    {
        var load = LoadInOrder(id, synchronous: true);
        // Without the wait and the download no step suspends, so the load is over on return.
        if (!load.IsCompleted)
        {
            throw new InvalidOperationException("A synchronous load suspended.");
        }

        return load.GetAwaiter().GetResult();
    }

    /// <summary>The full order, including the download and waiting for a download of the same key already running.</summary>
    public async Task<RESOURCE?> LoadAsync(ID id) => await LoadInOrder(id, synchronous: false);

    /// <summary>
    /// The one order of sources: cache, a download of the key already running (awaited), the saved file, the
    /// built-in resources, a download. A synchronous load skips the two steps that wait and reads the saved
    /// file with <see cref="ReadFromLocalFile"/>.
    /// </summary>
    private async ValueTask<RESOURCE?> LoadInOrder(ID id, bool synchronous)
    {
        var key = MakeKey(id);
        if (key is null)
        {
            return null;
        }

        var cached = LookUpCache(key);
        if (cached is not null)
        {
            return ReturnLoadedResource(id, key, cached, LoadedType.Cache, null);
        }

        if (!synchronous && _currentLoadingDict.ContainsKey(key))
        {
            Log.Info(LOG_PREFIX + "Already loading. Waiting for completion : " + key);
            await Awaitable.WaitUntilAsync(() => !_currentLoadingDict.ContainsKey(key));
            return LookUpCache(key);
        }

        var savePath = GetSavePath(id);
        if (!string.IsNullOrEmpty(savePath) && File.Exists(savePath))
        {
            var local = synchronous ? ReadFromLocalFile(savePath) : await ReadFromLocalFileAsync(savePath);
            if (local is not null)
            {
                return ReturnLoadedResource(id, key, local, LoadedType.LocalFile, savePath);
            }
        }

        var resourcesPath = _getResourcesPathFunc?.Invoke(id);
        if (!string.IsNullOrEmpty(resourcesPath))
        {
            var builtIn = LoadBuiltIn(resourcesPath);
            if (builtIn is not null)
            {
                return ReturnLoadedResource(id, key, builtIn, LoadedType.Resources, resourcesPath);
            }
        }

        var url = synchronous ? null : GetDownloadURL(id);
        if (!string.IsNullOrEmpty(url))
        {
            RESOURCE? downloaded;
            _currentLoadingDict[key] = true;
            try
            {
                downloaded = await DownloadAndGetResourceAsync(url, savePath ?? "");
            }
            finally
            {
                // Cleared however the download ends, so loads waiting on this key always resume.
                _currentLoadingDict.Remove(key);
            }

            if (downloaded is not null)
            {
                return ReturnLoadedResource(id, key, downloaded, LoadedType.Download, url);
            }
        }

        return ReturnLoadedResource(id, key, null, LoadedType.Failed, null);
    }

    public string? GetDownloadURL(ID id) => _getDownloadURLFunc?.Invoke(id);

    public string? GetSavePath(ID id) => _getSavePathFunc?.Invoke(id);

    /// <summary>Hands the key's download URL and save path to a batch; a key without either is logged and skipped.</summary>
    public void RegisterDownloadInfo(Quorin.Downloader.BatchDownloader batchDownloader, ID id, bool ignoreIfExists)
    {
        var url = GetDownloadURL(id);
        var savePath = GetSavePath(id);
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(savePath))
        {
            Log.Warning("Invalid url or save path.");
            return;
        }

        batchDownloader.RegisterDownloadInfo(url, savePath, ignoreIfExists);
    }

    /// <summary>Releases and forgets the cached resource of one key.</summary>
    public void ClearCache(ID id)
    {
        var key = IdToString(id, quiet: false);
        if (key is null)
        {
            return;
        }

        ExecClearCache(key);
        _accessedIdList.RemoveAll(k => k == key);
    }

    /// <summary>Releases and forgets the <paramref name="count"/> least recently registered keys.</summary>
    public void ClearOldCaches(int count)
    {
        count = Math.Min(count, _accessedIdList.Count);
        if (count <= 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            ExecClearCache(_accessedIdList[i]);
        }

        _accessedIdList.RemoveRange(0, count);
    }

    /// <summary>Releases every cached resource, then unloads and forgets every fallback resource.</summary>
    public virtual void ClearCacheAll()
    {
        foreach (var key in _idToResourceMap.Keys.ToArray())
        {
            ExecClearCache(key);
        }

        _accessedIdList.Clear();
        if (_defaultTextureMap is null)
        {
            return;
        }

        foreach (var (path, resource) in _defaultTextureMap)
        {
            if (IsAlive(resource))
            {
                UnloadBuiltIn(path);
            }
        }

        _defaultTextureMap.Clear();
    }

    /// <summary>Optionally clears the key's cache entry, then deletes its saved file if there is one.</summary>
    public void DeleteFile(ID id, bool clearCache)
    {
        if (clearCache)
        {
            ClearCache(id);
        }

        var path = GetSavePath(id);
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LOG_PREFIX + "Delete file failed : " + path);
        }
    }

    /// <summary>False for a resource destroyed elsewhere, which the cache must then forget.</summary>
    protected virtual bool IsAlive(RESOURCE resource) => true;

    /// <summary>Frees a resource this loader made itself (not a built-in one).</summary>
    protected virtual void DestroyResource(RESOURCE resource)
    {
    }

    private string? MakeKey(ID id)
    {
        if (id is null)
        {
            return null;
        }

        return IdToString(id, quiet: false) ?? throw new ArgumentException("Invalid id : " + id, nameof(id));
    }

    private string? IdToString(ID id, bool quiet)
    {
        var text = id?.ToString();
        if ((_validateIdFunc is null || _validateIdFunc(id)) && !string.IsNullOrEmpty(text))
        {
            return text;
        }

        if (!quiet)
        {
            Log.Error(LOG_PREFIX + "Invalid id : " + id);
        }

        return null;
    }

    private RESOURCE? LookUpCache(string key)
    {
        if (!_idToResourceMap.TryGetValue(key, out var resource))
        {
            return null;
        }

        if (IsAlive(resource))
        {
            return resource;
        }

        _idToResourceMap.Remove(key);
        _resourcesFlagMap.Remove(key);
        _accessedIdList.RemoveAll(k => k == key);
        Log.Error(LOG_PREFIX + "Cache is missing : " + key);
        return null;
    }

    private RESOURCE? ReturnLoadedResource(ID id, string key, RESOURCE? resource, LoadedType type, string? where)
    {
        if (resource is null)
        {
            Log.Error(LOG_PREFIX + "Read resource failed : " + key);
            onLoaded?.Invoke(key, LoadedType.Failed);
            return LoadDefaultResource(id);
        }

        switch (type)
        {
            case LoadedType.Cache:
                Log.Info(LOG_PREFIX + "Read from cache : " + key);
                break;
            case LoadedType.LocalFile:
                Log.Info(LOG_PREFIX + "Read from local file : " + where);
                break;
            case LoadedType.Resources:
                Log.Info(LOG_PREFIX + "Read from Resources directory : " + where);
                break;
            case LoadedType.Download:
                Log.Info(LOG_PREFIX + "Download file : " + where);
                break;
        }

        bool? fromBuiltIn = null;
        if (type != LoadedType.Cache)
        {
            InitializeResource(resource);
            fromBuiltIn = type == LoadedType.Resources;
            if (type == LoadedType.LocalFile)
            {
                TouchFile(where!);
            }
        }

        Register(key, resource, fromBuiltIn);
        onLoaded?.Invoke(key, type);
        return resource;
    }

    private void Register(string key, RESOURCE resource, bool? fromBuiltIn)
    {
        // A concurrent load of the same key may have registered another copy meanwhile: that one goes, released
        // the way it was loaded.
        if (_idToResourceMap.TryGetValue(key, out var previous) && !ReferenceEquals(previous, resource) && IsAlive(previous))
        {
            Release(previous, _resourcesFlagMap.GetValueOrDefault(key));
        }

        if (fromBuiltIn is { } flag)
        {
            _resourcesFlagMap[key] = flag;
        }

        _idToResourceMap[key] = resource;
        _accessedIdList.Remove(key);
        _accessedIdList.Add(key);
        if (_maxCacheCount >= 1 && _accessedIdList.Count > _maxCacheCount)
        {
            ClearOldCaches(_accessedIdList.Count - _maxCacheCount);
        }
    }

    private void ExecClearCache(string key)
    {
        if (!_idToResourceMap.TryGetValue(key, out var resource))
        {
            return;
        }

        if (IsAlive(resource))
        {
            Release(resource, _resourcesFlagMap.GetValueOrDefault(key));
        }

        _resourcesFlagMap.Remove(key);
        _idToResourceMap.Remove(key);
    }

    private void Release(RESOURCE resource, bool wasBuiltIn)
    {
        onWillDestroy?.Invoke(resource);
        if (wasBuiltIn)
        {
            if (resource.Path is not null)
            {
                UnloadBuiltIn(resource.Path);
            }
        }
        else
        {
            DestroyResource(resource);
        }
    }

    private RESOURCE? LoadDefaultResource(ID id)
    {
        var path = _getDefaultResourcesPathFunc?.Invoke(id);
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        _defaultTextureMap ??= new Dictionary<string, RESOURCE>(StringComparer.Ordinal);
        if (_defaultTextureMap.TryGetValue(path, out var existing) && IsAlive(existing))
        {
            return existing;
        }

        var loaded = LoadBuiltIn(path);
        if (loaded is not null)
        {
            _defaultTextureMap[path] = loaded;
        }

        return loaded;
    }

    /// <summary>The built-in resource at a path, as this loader's kind of resource.</summary>
    protected virtual RESOURCE? LoadBuiltIn(string path) => World.Current?.Resources.Load<RESOURCE>(path);

    private static void UnloadBuiltIn(string path) => World.Current?.Resources.Unload(path);

    private static void TouchFile(string path)
    {
        try
        {
            File.SetLastAccessTime(path, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(e.ToString());
        }
    }
}
