namespace Engine;

/// <summary>
/// The built-in resources, answering a path such as "GameRoot" or "Audio/SystemSE/Decide" with a template,
/// texture, audio clip, text or data asset. Entries come from code (templates authored by builders, assets
/// made at start-up) and from content folders, whose files are named by their path without extension and
/// decoded by the importer registered for their extension. Everything is loaded once, on first request.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, Asset>> _importers = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);

    internal ResourceRegistry(World world)
    {
        _world = world;
        _importers[".png"] = file => Texture.Decode(File.ReadAllBytes(file), System.IO.Path.GetFileNameWithoutExtension(file));
        _importers[".jpg"] = _importers[".png"];
        _importers[".jpeg"] = _importers[".png"];
        _importers[".txt"] = file => new TextAsset(File.ReadAllText(file));
        _importers[".json"] = Rendering.SpriteSheetReader.Import;
    }

    /// <summary>Registers a template whose objects the builder creates (as children of the given root).</summary>
    public void RegisterTemplate(string path, Action<SceneObject> build)
    {
        _factories[path] = () =>
        {
            using var ctx = _world.Lifecycle.BeginAuthoring(AuthoringKind.Template, null);
            var root = new SceneObject(_world, LastSegment(path));
            build(root);
            return root;
        };
        _loaded.Remove(path);
    }

    /// <summary>Registers an asset made on first request.</summary>
    public void Register<T>(string path, Func<T> factory)
        where T : class
    {
        _factories[path] = factory;
        _loaded.Remove(path);
    }

    /// <summary>Registers an asset that already exists.</summary>
    public void Register(string path, object asset)
    {
        _factories[path] = () => asset;
        _loaded.Remove(path);
    }

    /// <summary>Forgets the loaded copy of a path; the path stays registered and its next load builds it again.</summary>
    public bool Unload(string path) => _loaded.Remove(path);

    /// <summary>Removes an entry (a test can take a built-in resource away).</summary>
    public bool Unregister(string path)
    {
        _loaded.Remove(path);
        return _factories.Remove(path);
    }

    /// <summary>Decodes files with that extension (".mp3") into assets.</summary>
    public void AddImporter(string extension, Func<string, Asset> importer) => _importers[extension] = importer;

    /// <summary>Registers every file under <paramref name="folder"/> that has an importer.</summary>
    public int AddContentFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            _world.Log.Warning($"Content folder '{folder}' does not exist.");
            return 0;
        }

        var count = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var ext = System.IO.Path.GetExtension(file);
            if (!_importers.ContainsKey(ext))
            {
                continue;
            }

            // An image and a JSON file beside it share one name: a sheet description owns it (the image is reached
            // through the sheet); any other JSON leaves it to the image.
            if (SharesNameWithOtherOwner(file, ext))
            {
                continue;
            }

            var relative = System.IO.Path.GetRelativePath(folder, file).Replace('\\', '/');
            var key = relative[..^ext.Length];
            var captured = file;
            _factories[key] = () => _importers[System.IO.Path.GetExtension(captured)](captured);
            _loaded.Remove(key);
            count++;
        }

        return count;
    }

    public bool Contains(string path) => _factories.ContainsKey(path);

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    private static bool SharesNameWithOtherOwner(string file, string ext)
    {
        if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            var hasImage = Array.Exists(ImageExtensions, e => File.Exists(System.IO.Path.ChangeExtension(file, e)));
            return hasImage && !Rendering.SpriteSheetReader.LooksLikeSheet(File.ReadAllText(file));
        }

        var json = System.IO.Path.ChangeExtension(file, ".json");
        return Array.Exists(ImageExtensions, e => e.Equals(ext, StringComparison.OrdinalIgnoreCase))
               && File.Exists(json) && Rendering.SpriteSheetReader.LooksLikeSheet(File.ReadAllText(json));
    }

    /// <summary>The resource at <paramref name="path"/> as T, or null when it is absent or of another kind.</summary>
    public T? Load<T>(string path)
        where T : class => LoadObject(path) as T;

    public object? LoadObject(string path)
    {
        if (_loaded.TryGetValue(path, out var cached))
        {
            return cached;
        }

        if (!_factories.TryGetValue(path, out var factory))
        {
            return null;
        }

        if (!_building.Add(path))
        {
            throw new InvalidOperationException($"Resource '{path}' refers to itself while it is being built.");
        }

        object? value;
        try
        {
            value = factory();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            _world.Log.Error($"Resource '{path}' could not be loaded: {e.Message}");
            value = null;
        }
        finally
        {
            _building.Remove(path);
        }

        if (value is Asset asset)
        {
            asset.Path = path;
            if (asset.Name.Length == 0)
            {
                asset.Name = LastSegment(path);
            }
        }

        _loaded[path] = value;
        return value;
    }

    /// <summary>All registered paths under a folder prefix ("Audio/SystemSE/").</summary>
    public List<string> PathsUnder(string prefix)
    {
        var list = new List<string>();
        foreach (var key in _factories.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                list.Add(key);
            }
        }

        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static string LastSegment(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }
}
