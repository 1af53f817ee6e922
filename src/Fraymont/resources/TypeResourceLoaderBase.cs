using Engine;
using static Quorin.ResourceLoader.TypeResourceLoaderBase;

namespace Quorin.ResourceLoader;

/// <summary>
/// Turns a key into a loaded resource by trying the cache, a previously downloaded file, the built-in
/// resources and finally the content server. Keeps what it loads (optionally least-recently-used limited),
/// raises <see cref="onWillDestroy"/> before it lets a resource go, and merges concurrent loads of a key
/// while its download runs.
/// </summary>
public abstract class TypeResourceLoaderBase<ID, RESOURCE> : IResourceLifetime<RESOURCE>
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
    private readonly Dictionary<string, RESOURCE> _defaultTextureMap = new(StringComparer.Ordinal);
    private readonly LoadedResourceCache<RESOURCE> _cache;
    private readonly FallbackResources<RESOURCE> _fallbacks;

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
        _cache = new LoadedResourceCache<RESOURCE>(_idToResourceMap, _resourcesFlagMap, _accessedIdList, maxCacheCount, this);
        _fallbacks = new FallbackResources<RESOURCE>(_defaultTextureMap, LoadBuiltIn, this);
    }

    /// <summary>Raised with a resource just before the loader unloads or destroys it.</summary>
    public event Action<RESOURCE>? onWillDestroy;

    /// <summary>Raised when a load ends, with the key and the source that answered (Failed when none did).</summary>
    public event Action<string, LoadedType>? onLoaded;

    /// <summary>The cached keys, least recently registered first.</summary>
    public IReadOnlyList<string> CachedKeys => _accessedIdList;

    /// <summary>True while a download for the key runs.</summary>
    public bool IsDownloading(ID id) => IdToString(id, quiet: true) is { } key && _currentLoadingDict.ContainsKey(key);

    /// <summary>
    /// Returning null is not an error: Load then moves on to the built-in resources.
    /// </summary>
    public abstract RESOURCE? ReadFromLocalFile(string path);

    public abstract Task<RESOURCE?> ReadFromLocalFileAsync(string path);

    /// <summary>
    /// The save path is an empty string when the loader has no save path for the id. A null result
    /// makes the load end as Failed.
    /// </summary>
    public abstract Task<RESOURCE?> DownloadAndGetResourceAsync(string url, string savePath);

    /// <summary>
    /// Runs once for each newly read resource, before it is registered; cache hits skip it.
    /// </summary>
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

        var cached = _cache.Find(key);
        if (cached is not null)
        {
            return ReturnLoadedResource(id, key, cached, LoadedType.Cache, null);
        }

        if (!synchronous && _currentLoadingDict.ContainsKey(key))
        {
            Log.Info(LOG_PREFIX + "Already loading. Waiting for completion : " + key);
            await Awaitable.WaitUntilAsync(() => !_currentLoadingDict.ContainsKey(key));
            return _cache.Find(key);
        }

        var savePath = GetSavePath(id);
        if (SavedResourceFile.Exists(savePath))
        {
            var local = synchronous ? ReadFromLocalFile(savePath!) : await ReadFromLocalFileAsync(savePath!);
            if (local is not null)
            {
                return ReturnLoadedResource(id, key, local, LoadedType.LocalFile, savePath!);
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
        if (IdToString(id, quiet: false) is { } key)
        {
            _cache.Clear(key);
        }
    }

    /// <summary>Releases and forgets the <paramref name="count"/> least recently registered keys.</summary>
    public void ClearOldCaches(int count) => _cache.ClearOldest(count);

    /// <summary>Releases every cached resource, then unloads and forgets every fallback resource.</summary>
    public virtual void ClearCacheAll()
    {
        _cache.ClearAll();
        _fallbacks.UnloadAll();
    }

    /// <summary>Optionally clears the key's cache entry, then deletes its saved file if there is one.</summary>
    public void DeleteFile(ID id, bool clearCache)
    {
        if (clearCache)
        {
            ClearCache(id);
        }

        SavedResourceFile.Delete(GetSavePath(id));
    }

    /// <summary>False for a resource destroyed elsewhere, which the cache must then forget.</summary>
    protected virtual bool IsAlive(RESOURCE resource) => true;

    bool IResourceLifetime<RESOURCE>.IsAlive(RESOURCE resource) => IsAlive(resource);

    void IResourceLifetime<RESOURCE>.Release(RESOURCE resource, bool wasBuiltIn)
    {
        onWillDestroy?.Invoke(resource);
        if (wasBuiltIn)
        {
            if (resource.Path is not null)
            {
                World.Current?.Resources.Unload(resource.Path);
            }
        }
        else
        {
            DestroyResource(resource);
        }
    }

    /// <summary>Frees a resource this loader made itself (not a built-in one).</summary>
    protected virtual void DestroyResource(RESOURCE resource)
    {
    }

    /// <summary>
    /// Separates two cases for the load methods: null for a null id, which they treat as nothing to
    /// load, and an exception for an id that is rejected.
    /// </summary>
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
        // The validator runs before the text is checked and also sees a null id, for instance from
        // IsDownloading or ClearCache, so it must cope with one.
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

    private RESOURCE? ReturnLoadedResource(ID id, string key, RESOURCE? resource, LoadedType type, string? where)
    {
        if (resource is null)
        {
            Log.Error(LOG_PREFIX + "Read resource failed : " + key);
            onLoaded?.Invoke(key, LoadedType.Failed);
            return _fallbacks.Get(_getDefaultResourcesPathFunc?.Invoke(id));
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
                SavedResourceFile.Touch(where!);
            }
        }

        _cache.Register(key, resource, fromBuiltIn);
        onLoaded?.Invoke(key, type);
        return resource;
    }

    /// <summary>The built-in resource at a path, as this loader's kind of resource.</summary>
    protected virtual RESOURCE? LoadBuiltIn(string path) => World.Current?.Resources.Load<RESOURCE>(path);
}
