using Engine;
using Engine.Rendering;
using Engine.UI;
using Quorin.Downloader;

namespace Quorin.ResourceLoader;

/// <summary>
/// A typed loader of textures (PNG or JPEG), with forms that fill a UI image once the texture is there.
/// Its cache is what a scene change clears.
/// </summary>
public class TypeTextureLoader<ID> : TypeResourceLoaderBase<ID, Texture>, ITextureCacheOwner
{
    public TypeTextureLoader(
        Func<ID, string>? getDownloadURLFunc,
        Func<ID, string>? getSavePathFunc,
        Func<ID, string>? getResourcesPathFunc,
        Func<ID, bool>? validateIdFunc,
        int maxCacheCount,
        Func<ID, string>? getDefaultResourcesPathFunc)
        : base(getDownloadURLFunc, getSavePathFunc, getResourcesPathFunc, validateIdFunc, maxCacheCount, getDefaultResourcesPathFunc)
    {
    }

    public virtual Texture? CreateTextureFromBytes(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error("Byte array is null or empty.");
            return null;
        }

        try
        {
            return Texture.Decode(bytes);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            Log.Error("Create texture from bytes failed.");
            return null;
        }
    }

    public override Texture? ReadFromLocalFile(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return CreateTextureFromBytes(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public override async Task<Texture?> ReadFromLocalFileAsync(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        byte[] bytes;
        await using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true))
        {
            bytes = new byte[stream.Length];
            await stream.ReadExactlyAsync(bytes);
        }

        return CreateTextureFromBytes(bytes);
    }

    public override async Task<Texture?> DownloadAndGetResourceAsync(string url, string savePath)
    {
        await FileDownloadUtility.Download(url, savePath);
        return await ReadFromLocalFileAsync(savePath);
    }

    /// <summary>Textures are drawn clamped and without anisotropy; the engine's textures carry no such state.</summary>
    public override void InitializeResource(Texture resource)
    {
    }

    /// <summary>Sets the image's texture to the result; a null image makes this do nothing.</summary>
    public Texture? Load(ID id, RawImage? image)
    {
        if (image is null)
        {
            return null;
        }

        var texture = Load(id);
        image.Texture = texture;
        return texture;
    }

    /// <summary>Awaits the texture and fills the image if it still exists.</summary>
    public async Task<Texture?> LoadAsync(ID id, RawImage? image)
    {
        var texture = await LoadAsync(id);
        if (image.IsAlive())
        {
            image.Texture = texture;
        }

        return texture;
    }

    /// <summary>Starts the load and drops the task; a failure is logged since nobody awaits it.</summary>
    public void LoadAsyncAndForget(ID id, RawImage? image) => _ = LoadAndLogAsync(id, image);

    /// <summary>Gives the renderer a sprite of the whole texture (pivot default centre, 100 px per unit), or none.</summary>
    public Texture? Load(ID id, SpriteRenderer? renderer, System.Numerics.Vector2? pivot = null)
    {
        if (renderer is null)
        {
            return null;
        }

        var texture = Load(id);
        SetSprite(renderer, texture, pivot);
        return texture;
    }

    public async Task<Texture?> LoadAsync(ID id, SpriteRenderer? renderer, System.Numerics.Vector2? pivot = null)
    {
        var texture = await LoadAsync(id);
        if (renderer.IsAlive())
        {
            SetSprite(renderer, texture, pivot);
        }

        return texture;
    }

    public void LoadAsyncAndForget(ID id, SpriteRenderer? renderer, System.Numerics.Vector2? pivot = null) =>
        _ = LoadAndLogAsync(() => LoadAsync(id, renderer, pivot));

    private static void SetSprite(SpriteRenderer renderer, Texture? texture, System.Numerics.Vector2? pivot) =>
        renderer.Sprite = texture is null ? null : Sprite.Create(texture, pivot ?? new System.Numerics.Vector2(0.5f, 0.5f), 100f);

    private static async Task LoadAndLogAsync(Func<Task<Texture?>> load)
    {
        try
        {
            await load();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private async Task LoadAndLogAsync(ID id, RawImage? image)
    {
        try
        {
            await LoadAsync(id, image);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // Built-in images described by a sprite sheet are registered as the sheet: its texture is the image.
    protected override Texture? LoadBuiltIn(string path) =>
        World.Current?.Resources.Load<Texture>(path) ?? World.Current?.Resources.Load<SpriteSheet>(path)?.Texture;

    protected override bool IsAlive(Texture resource) => !resource.IsDisposed;

    protected override void DestroyResource(Texture resource) => resource.Dispose();
}
