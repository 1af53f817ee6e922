/*
 * Demonstrates loading by key, with a private image loader and the shared sound effect loader.
 * SetUpAsync creates the image loader, writes the demo files, starts the content server if a
 * service offers one, and then sets Ready; until then load requests are ignored. The loaders
 * report their source through onLoaded, which the handlers store and the load methods read after
 * their await to build the status text. OnDestroy undoes the setup: handlers, files, base address
 * and server.
 */
using Engine;
using Engine.UI;
using Quorin.ResourceLoader;
using Quorin.Sound;
using static Quorin.ResourceLoader.TypeResourceLoaderBase;

namespace Quorin.Samples;

/// <summary>
/// Loads images and sound effects by key and shows which source answered: the cache, a file kept in the
/// temporary cache folder, the built-in resources, or a download from a content server started for the demo.
/// Its image loader keeps at most <see cref="IMAGE_CACHE_LIMIT"/> images, so a fourth evicts the oldest.
/// </summary>
public sealed class Sample12ResourceDemo : Component
{
    public const int IMAGE_CACHE_LIMIT = 3;
    public const string BUILTIN_IMAGE = "Hero";
    public const string EXTRA_IMAGE = "Boss";
    public const string LOCAL_IMAGE = "LocalIcon";
    public const string DOWNLOAD_IMAGE = "ServerIcon";
    public const string BUILTIN_SE = "seGo";
    public const string LOCAL_SE = "demoLocalSe";
    public const string DOWNLOAD_SE = "demoServerSe";

    /// <summary>
    /// The clips this demo owns within the shared loader; clearing, deleting and source tracking
    /// are limited to these keys.
    /// </summary>
    private static readonly string[] DemoClips = [BUILTIN_SE, LOCAL_SE, DOWNLOAD_SE];

    private TypeTextureLoader<string>? _images;
    private Sample12DemoFiles? _files;
    private ISampleContentServerHandle? _server;
    /// <summary>
    /// The base address in use before the demo server replaced it. Null means it was not replaced,
    /// and OnDestroy then leaves the address alone.
    /// </summary>
    private string? _previousBaseUrl;

    internal RawImage? _preview;
    internal Engine.UI.Text? _status;
    internal Engine.UI.Text? _cacheList;
    internal Engine.UI.Text? _serverLabel;

    public bool Ready { get; private set; }

    public LoadedType? LastImageSource { get; private set; }

    public LoadedType? LastClipSource { get; private set; }

    public IReadOnlyList<string> CachedImages => _images?.CachedKeys ?? Array.Empty<string>();

    public static string SourceName(LoadedType type) => type switch
    {
        LoadedType.Cache => "キャッシュ",
        LoadedType.LocalFile => "一時キャッシュのファイル",
        LoadedType.Resources => "内蔵リソース",
        LoadedType.Download => "ダウンロード",
        _ => "失敗",
    };

    public async Task LoadImageAsync(string key)
    {
        if (!Ready || _images is null)
        {
            return;
        }

        // A copy, taken before the load changes the cache, to compare with afterwards.
        var before = _images.CachedKeys.ToList();
        // Cleared so that a load that reports no source is shown as failed rather than with the
        // previous load's source.
        LastImageSource = null;
        var texture = await _images.LoadAsync(key);
        // The component can be destroyed during the await, and its labels and preview must not be
        // touched after that.
        if (IsDestroyed)
        {
            return;
        }

        // A failed load leaves the previous picture in the preview.
        if (texture is not null && _preview is not null)
        {
            _preview.Texture = texture;
            _preview.SceneObject.SetActive(true);
        }

        // Keys cached before and missing now were pushed out by this load. With Hero, Boss and
        // LocalIcon cached, loading ServerIcon drops Hero, so Hero is listed.
        var evicted = before.Where(k => !_images.CachedKeys.Contains(k)).ToList();
        Show("画像 " + key + " ← " + SourceName(LastImageSource ?? LoadedType.Failed));
        ShowCache(evicted);
    }

    public async Task LoadClipAsync(string key)
    {
        if (!Ready)
        {
            return;
        }

        LastClipSource = null;
        var clip = await AudioClipLoader.SE.LoadAsync(key);
        if (IsDestroyed)
        {
            return;
        }

        if (clip is not null)
        {
            SoundManager.Instance?.SE.Play(clip, 0f, false, 1f, null);
        }

        Show("音声 " + key + " ← " + SourceName(LastClipSource ?? LoadedType.Failed));
    }

    /// <summary>Forgets every demo image and clip and the kept downloads, so each source answers again.</summary>
    public void ClearCaches()
    {
        _images?.ClearCacheAll();
        // The image loader is private and can be emptied whole, but this loader is shared with the
        // game, so the demo's keys are cleared one by one.
        foreach (var key in DemoClips)
        {
            AudioClipLoader.SE.ClearCache(key);
        }

        // Without this the file kept from a download could answer in place of the server. The
        // prepared local files stay, so that source can still be shown.
        _files?.DeleteDownloadedCopies();
        if (_preview is not null)
        {
            _preview.Texture = null;
            _preview.SceneObject.SetActive(false);
        }

        Show("キャッシュを消しました");
        ShowCache([]);
    }

    protected override void Start() => _ = SetUpAsync();

    protected override void OnDestroy()
    {
        if (_images is not null)
        {
            _images.onLoaded -= OnImageLoaded;
            _images.DeleteFile(LOCAL_IMAGE, clearCache: false);
            _images.DeleteFile(DOWNLOAD_IMAGE, clearCache: false);
            _images.ClearCacheAll();
        }

        // The loader is static and outlives this component; a handler left on it would keep the
        // component reachable and still be called.
        AudioClipLoader.SE.onLoaded -= OnClipLoaded;
        foreach (var key in DemoClips)
        {
            AudioClipLoader.SE.DeleteFile(key, clearCache: true);
        }

        if (_previousBaseUrl is not null)
        {
            ResourcePathResolver.ContentBaseURL = _previousBaseUrl;
        }

        // Runs on after the component is gone, so it is static and receives what it needs as
        // arguments.
        _ = TearDownAsync(_server, _files, World.Log);
    }

    private async Task SetUpAsync()
    {
        var cacheFolder = World.Paths.TemporaryCachePath;
        // The delegates map a key to its download address, kept file and built-in resource, and
        // the last rejects empty keys. They run per load, so the address is resolved after the
        // base address is replaced below. The file path must match the folder and names
        // Sample12DemoFiles writes.
        _images = new TypeTextureLoader<string>(
            key => ResourcePathResolver.GetDownloadURL(Sample12DemoFiles.IMAGE_FOLDER + key + ".png", null),
            key => Path.Combine(cacheFolder, Sample12DemoFiles.IMAGE_FOLDER, key + ".png"),
            key => "Sprites/Icons/" + key,
            key => !string.IsNullOrEmpty(key),
            IMAGE_CACHE_LIMIT,
            null);
        _images.onLoaded += OnImageLoaded;
        AudioClipLoader.SE.onLoaded += OnClipLoaded;

        _files = new Sample12DemoFiles(World);
        // The single & runs both steps even when the first fails, so the local files are still
        // written if the server's are missing.
        var filesReady = _files.PrepareServer() & _files.PrepareCacheFiles();
        var starter = World.TryGetService<ISampleContentServer>();
        if (starter is null)
        {
            SetServerLabel("コンテンツサーバー: なし（ダウンロードは失敗します）");
        }
        else
        {
            try
            {
                var server = await starter.StartAsync(_files.ContentRoot, DestroyCancellationToken);
                // OnDestroy has already run with _server still null, so this handle has no other
                // owner and must be disposed here.
                if (IsDestroyed)
                {
                    await server.DisposeAsync();
                    return;
                }

                _server = server;
                _previousBaseUrl = ResourcePathResolver.ContentBaseURL;
                // The text of a bare host address ends in a slash, which is removed before it
                // becomes the base.
                ResourcePathResolver.ContentBaseURL = server.BaseAddress.ToString().TrimEnd('/');
                SetServerLabel("コンテンツサーバー: " + ResourcePathResolver.ContentBaseURL);
            }
            catch (OperationCanceledException)
            {
                // The wait was cancelled, so setup stops and Ready stays false.
                return;
            }
            catch (IOException e)
            {
                World.Log.Error("Demo content server did not start: " + e.Message);
                SetServerLabel("コンテンツサーバー: 起動できません");
            }
        }

        // Reached without a server too, since the cache, the kept files and the built-in resources
        // can still answer.
        Ready = true;
        Show(filesReady ? "キーを選んで読み込んでください" : "デモ用のファイルが揃っていません");
        ShowCache([]);
    }

    private static async Task TearDownAsync(ISampleContentServerHandle? server, Sample12DemoFiles? files, Logger log)
    {
        try
        {
            if (server is not null)
            {
                await server.DisposeAsync();
            }
        }
        catch (IOException e)
        {
            log.Warning("Demo content server did not stop cleanly: " + e.Message);
        }
        finally
        {
            // The content folder is deleted after the server has stopped serving it, and also when
            // stopping it throws.
            files?.Dispose();
        }
    }

    private void OnImageLoaded(string key, LoadedType type) => LastImageSource = type;

    private void OnClipLoaded(string key, LoadedType type)
    {
        // Other sounds loaded through the shared loader raise this event too and must not
        // overwrite the demo's source.
        if (Array.IndexOf(DemoClips, key) >= 0)
        {
            LastClipSource = type;
        }
    }

    private void Show(string text)
    {
        if (_status is not null)
        {
            _status.Content = text;
        }
    }

    private void SetServerLabel(string text)
    {
        if (_serverLabel is not null)
        {
            _serverLabel.Content = text;
        }
    }

    private void ShowCache(List<string> evicted)
    {
        if (_cacheList is null || _images is null)
        {
            return;
        }

        var kept = _images.CachedKeys.Count == 0 ? "（空）" : string.Join(", ", _images.CachedKeys);
        var text = $"画像キャッシュ（上限{IMAGE_CACHE_LIMIT}）: {kept}";
        _cacheList.Content = evicted.Count == 0 ? text : text + "　追い出し: " + string.Join(", ", evicted);
    }
}
