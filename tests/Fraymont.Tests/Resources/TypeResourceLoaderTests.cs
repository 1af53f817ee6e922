/*
 * Checks where the typed audio and texture loaders find a resource, what they cache and how they
 * release it. Tests place files under the host's cache path or register built-in resources in its
 * World, then load by id and compare instances, cached keys, release notices and log lines.
 * Asynchronous loads go through the host's Complete or Run so that frames advance while they are
 * pending. Instance identity is the main evidence: the same object means a cache hit, a different
 * one means a fresh read or build.
 */
using Engine;
using Engine.UI;
using Fraymont.Tests.Sound;
using Quorin.ResourceLoader;

namespace Fraymont.Tests.Resources;

public sealed class TypeResourceLoaderTests : IDisposable
{
    private readonly LoaderHost _host = new();

    public void Dispose() => _host.Dispose();

    private World World => _host.World;

    /// <summary>
    /// Builds a loader with no download address, so only the cache, saved files and built-in clips
    /// can answer. The name check rejects empty ids. A maxCacheCount of 0 sets no limit: the
    /// clearing test below keeps three entries with it.
    /// </summary>
    private TypeAudioClipLoader<string> FolderLoader(int maxCacheCount = 0) => new(
        null,
        name => _host.CachePath("sounds/" + name + ".mp3"),
        name => "Audio/Test/" + name,
        name => !string.IsNullOrEmpty(name),
        maxCacheCount,
        AudioType.MPEG);

    private void SaveFile(string name, float seconds)
    {
        var path = _host.CachePath("sounds/" + name + ".mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, TestAudio.Wav(seconds));
    }

    [Fact]
    public async Task A_saved_file_comes_before_the_built_in_clip_and_the_cache_before_both()
    {
        var loader = FolderLoader();
        // The built-in clip lasts 3 seconds and the saved one 1 second, so the length of a loaded
        // clip tells which source it came from.
        TestAudio.RegisterBuiltIn(World, "Audio/Test/hit", seconds: 3f);
        SaveFile("hit", 1f);
        var savePath = _host.CachePath("sounds/hit.mp3");
        File.SetLastAccessTime(savePath, new DateTime(2020, 1, 1));

        var fromFile = await _host.Complete(() => loader.LoadAsync("hit"));
        var fromCache = await _host.Complete(() => loader.LoadAsync("hit"));
        // This removes the file and the cache entry together. With only the file gone, the third
        // load would still be a cache hit and never reach the built-in clip.
        loader.DeleteFile("hit", clearCache: true);
        var fromBuiltIn = await _host.Complete(() => loader.LoadAsync("hit"));

        Assert.Equal(1f, fromFile!.Length, 3);
        Assert.Same(fromFile, fromCache);
        Assert.Equal(3f, fromBuiltIn!.Length, 3);
        Assert.False(File.Exists(savePath));
        // The three log lines, in order, prove that each load used a different source; other log
        // output is filtered out by prefix.
        Assert.Equal(
            ["[ResourceLoader] Read from local file : " + savePath, "[ResourceLoader] Read from cache : hit", "[ResourceLoader] Read from Resources directory : Audio/Test/hit"],
            _host.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("[ResourceLoader]", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Reading_a_saved_file_marks_it_as_accessed_now()
    {
        var loader = FolderLoader();
        SaveFile("hit", 0.1f);
        var savePath = _host.CachePath("sounds/hit.mp3");
        // The old access time makes the update visible. The check allows five minutes, so it does
        // not depend on the exact moment of the read.
        File.SetLastAccessTime(savePath, new DateTime(2020, 1, 1));

        await _host.Complete(() => loader.LoadAsync("hit"));

        Assert.True(File.GetLastAccessTime(savePath) > DateTime.Now.AddMinutes(-5));
    }

    [Fact]
    public async Task Two_loads_that_both_read_the_saved_file_keep_the_later_copy_and_release_the_earlier()
    {
        var loader = new OverlappingReads(name => _host.CachePath("sounds/" + name + ".mp3"));
        SaveFile("twice", 0.2f);
        var released = new List<AudioClip>();
        loader.onWillDestroy += released.Add;

        // Neither load can hit the cache, because the first read is held until the second has
        // begun. Two separate clips are therefore made for one key.
        var both = await _host.Complete(() => Task.WhenAll(loader.LoadAsync("twice"), loader.LoadAsync("twice")));
        var cached = loader.Load("twice");

        Assert.NotSame(both[0], both[1]);
        // Either clip may be the kept one, as the order in which the reads end is not fixed. What
        // must hold is that the cache owns one and the other was handed to onWillDestroy, so no
        // copy is left without an owner.
        var kept = Assert.Single(new[] { both[0], both[1] }, c => ReferenceEquals(c, cached));
        Assert.Equal([both.Single(c => !ReferenceEquals(c, kept))!], released);
        Assert.Equal(["twice"], loader.CachedKeys);
    }

    [Fact]
    public async Task The_synchronous_load_uses_the_cache_and_built_in_clips_but_never_files_of_audio_or_downloads()
    {
        // This loader has all three sources, so a null from Load shows that the synchronous path
        // skipped one. The count of download lines then confirms that no request was tried for
        // onlyServer.
        var loader = new TypeAudioClipLoader<string>(
            name => "http://127.0.0.1:9/" + name, name => _host.CachePath("sounds/" + name + ".mp3"), name => "Audio/Test/" + name, null, 0, AudioType.MPEG);
        TestAudio.RegisterBuiltIn(World, "Audio/Test/builtIn");
        SaveFile("onlyFile", 1f);

        var builtIn = loader.Load("builtIn");
        var again = loader.Load("builtIn");
        var onlyFile = loader.Load("onlyFile");
        var onlyServer = loader.Load("onlyServer");
        // The same id that just gave null loads here, which shows the file was present and
        // readable and that only the synchronous path passes it by.
        var fromFileAsync = await _host.Complete(() => loader.LoadAsync("onlyFile"));

        Assert.NotNull(builtIn);
        Assert.Same(builtIn, again);
        Assert.Null(onlyFile);
        Assert.Null(onlyServer);
        Assert.NotNull(fromFileAsync);
        Assert.Equal(0, _host.Count("Download File:"));
        Assert.True(_host.Logged("[ResourceLoader] Read resource failed : onlyServer"));
        _host.ExpectErrorLine("[ResourceLoader] Read resource failed : onlyServer");
        _host.ExpectErrorLine("[ResourceLoader] Read resource failed : onlyFile");
    }

    [Fact]
    public async Task A_key_found_nowhere_gives_null_and_is_tried_again_next_time()
    {
        var loader = FolderLoader();

        var missing = await _host.Complete(() => loader.LoadAsync("later"));
        // The clip is registered only after the first load has failed. The second load finds it,
        // so a miss leaves no entry behind that would block later tries.
        TestAudio.RegisterBuiltIn(World, "Audio/Test/later");
        var found = await _host.Complete(() => loader.LoadAsync("later"));

        Assert.Null(missing);
        Assert.NotNull(found);
        Assert.Contains("[ResourceLoader] Read resource failed : later", _host.Log.Errors);
        _host.ExpectErrorLine("[ResourceLoader] Read resource failed : later");
        Assert.Equal(["later"], loader.CachedKeys);
    }

    [Fact]
    public async Task A_null_id_gives_null_and_a_rejected_id_fails_with_an_argument_error()
    {
        var loader = FolderLoader();

        // The name check would reject null as well, yet null gives a plain null result, so it is
        // handled before the check. The empty id does reach the check: it is logged and throws.
        var none = await _host.Complete(() => loader.LoadAsync(null!));
        await Assert.ThrowsAsync<ArgumentException>(() => _host.Complete(() => loader.LoadAsync("")));

        Assert.Null(none);
        Assert.Null(loader.Load(null!));
        Assert.Contains("[ResourceLoader] Invalid id : ", _host.Log.Errors);
        _host.ExpectErrorLine("[ResourceLoader] Invalid id : ");
    }

    [Fact]
    public async Task The_voice_cache_keeps_ten_and_releases_the_least_recently_registered_with_notice_first()
    {
        var loader = AudioClipLoader.Voice;
        for (var i = 1; i <= 11; i++)
        {
            TestAudio.RegisterBuiltIn(World, "Audio/Voice/v" + i);
        }

        var released = new List<AudioClip>();
        Action<AudioClip> record = released.Add;
        // The voice loader is reached through a static member and can outlive this test, so the
        // handler is removed in the finally block even when an assertion fails.
        loader.onWillDestroy += record;
        try
        {
            var clips = new Dictionary<string, AudioClip>();
            for (var i = 1; i <= 10; i++)
            {
                clips["v" + i] = (await _host.Complete(() => loader.LoadAsync("v" + i)))!;
            }

            // A cache hit makes v1 the most recent, so v2 is the one that goes.
            await _host.Complete(() => loader.LoadAsync("v1"));
            await _host.Complete(() => loader.LoadAsync("v11"));
            Assert.Equal([clips["v2"]], released);
            // Keys are listed from least to most recently used. After v1 to v10, the hit moves v1
            // behind v10; v11 then makes eleven entries, and v2, now at the front, is released.
            Assert.Equal(["v3", "v4", "v5", "v6", "v7", "v8", "v9", "v10", "v1", "v11"], loader.CachedKeys);

            // The released built-in copy was unloaded, so the next load builds a new clip.
            var reloaded = await _host.Complete(() => loader.LoadAsync("v2"));
            Assert.NotSame(clips["v2"], reloaded);
            // Loading v2 again goes over the limit of ten once more, so v3, the new front entry,
            // is released.
            Assert.Equal([clips["v2"], clips["v3"]], released);
        }
        finally
        {
            loader.onWillDestroy -= record;
        }
    }

    [Fact]
    public void Clearing_old_caches_takes_at_most_the_list_and_clearing_all_notifies_for_each()
    {
        var loader = FolderLoader();
        foreach (var name in new[] { "a", "b", "c" })
        {
            TestAudio.RegisterBuiltIn(World, "Audio/Test/" + name);
            loader.Load(name);
        }

        var released = new List<string>();
        loader.onWillDestroy += clip => released.Add(clip.Name);

        // Starting from a, b, c, this drops the oldest one, a. Clearing c by key leaves b, and
        // asking for five with one entry left removes just that one without an error.
        loader.ClearOldCaches(1);
        Assert.Equal(["b", "c"], loader.CachedKeys);
        loader.ClearCache("c");
        Assert.Equal(["b"], loader.CachedKeys);
        loader.ClearOldCaches(5);
        Assert.Empty(loader.CachedKeys);
        loader.Load("a");
        loader.Load("b");
        loader.ClearCacheAll();

        // One notice per released entry, in order: a, c and b from the single steps, then a and b
        // again from clearing everything after the reload.
        Assert.Equal(["a", "c", "b", "a", "b"], released);
        Assert.Empty(loader.CachedKeys);
    }

    [Fact]
    public void Deleting_the_file_of_a_key_with_none_saved_still_clears_its_cache_entry()
    {
        var loader = FolderLoader();
        TestAudio.RegisterBuiltIn(World, "Audio/Test/a");
        loader.Load("a");

        // No file was ever saved for this key. The missing file is not reported as a failed delete
        // and does not stop the cache entry from being cleared.
        loader.DeleteFile("a", clearCache: true);

        Assert.Empty(loader.CachedKeys);
        Assert.DoesNotContain(_host.Log.Errors, l => l.Contains("Delete file failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Textures_are_read_from_saved_png_files_and_fill_images()
    {
        var loader = new TypeTextureLoader<string>(null, path => _host.CachePath("img/" + path), null, null, 0, null);
        var file = _host.CachePath("img/icon.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Width and height differ so that a swap of the two would be noticed.
        File.WriteAllBytes(file, TestImages.Png(3, 2));
        var image = new SceneObject("Icon").AddComponent<RawImage>();

        var texture = loader.Load("icon.png", image);
        // With no image to fill the result is null, even though the texture is already cached by
        // the line above.
        var nothing = loader.Load("icon.png", (RawImage?)null);

        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Same(texture, image.Texture);
        Assert.Null(nothing);

        var renderer = new SceneObject("Sprite").AddComponent<Engine.Rendering.SpriteRenderer>();
        // The pivot is taken from the argument, while the 100 pixels per unit checked below is the
        // value used when none is passed.
        loader.Load("icon.png", renderer, new System.Numerics.Vector2(0.5f, 0f));
        Assert.Same(texture, renderer.Sprite!.Texture);
        Assert.Equal((new System.Numerics.Vector2(0.5f, 0f), 100f), (renderer.Sprite.Pivot, renderer.Sprite.PixelsPerUnit));
        // A failed load sets the sprite to null, so the renderer does not keep showing the
        // previous picture.
        loader.Load("missing.png", renderer);
        Assert.Null(renderer.Sprite);
        _host.ExpectErrorLine("[ResourceLoader] Read resource failed : missing.png");
    }

    [Fact]
    public async Task The_async_image_form_fills_the_image_only_if_it_still_exists()
    {
        var loader = new TypeTextureLoader<string>(null, path => _host.CachePath("img/" + path), null, null, 0, null);
        var file = _host.CachePath("img/icon.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, TestImages.Png(4, 4));
        var kept = new SceneObject("Kept").AddComponent<RawImage>();
        var gone = new SceneObject("Gone").AddComponent<RawImage>();

        // The component's object is destroyed before the load starts. The load must still finish
        // without throwing and must leave the dead image untouched; the second load shows that a
        // live image is filled.
        SceneObject.DestroyImmediate(gone.SceneObject);
        var task = _host.Host.Run(async () =>
        {
            await loader.LoadAsync("icon.png", gone);
            return await loader.LoadAsync("icon.png", kept);
        });
        _host.RunUntil(() => task.IsCompleted);

        Assert.NotNull(await task);
        Assert.Same(await task, kept.Texture);
        Assert.Null(gone.Texture);
    }

    /// <summary>
    /// Null and empty input share one message and are told apart from bytes that are present but
    /// cannot be decoded as an image. All three return null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null, "Byte array is null or empty.")]
    [InlineData(new byte[0], "Byte array is null or empty.")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, "Create texture from bytes failed.")]
    public void Bad_image_bytes_give_no_texture_and_say_why(byte[]? bytes, string error)
    {
        var loader = new TypeTextureLoader<string>(null, null, null, null, 0, null);

        Assert.Null(loader.CreateTextureFromBytes(bytes));
        Assert.Contains(error, _host.Log.Errors);
        _host.ExpectErrorLine(error);
    }

    [Fact]
    public void A_texture_destroyed_elsewhere_is_dropped_from_the_cache_and_loaded_again()
    {
        World.Resources.Register<Texture>("Tex/a", () => Texture.Solid(2, 2, Color.White));
        var loader = new TypeTextureLoader<string>(null, null, path => "Tex/" + path, null, 0, null);
        var first = loader.Load("a")!;
        first.Dispose();
        // Disposing alone leaves the World's built-in entry in place. Unloading it as well lets
        // the next load build a new texture, once the loader has noticed that its cached one is
        // dead.
        World.Resources.Unload("Tex/a");

        var second = loader.Load("a");

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Contains("[ResourceLoader] Cache is missing : a", _host.Log.Errors);
        _host.ExpectErrorLine("[ResourceLoader] Cache is missing : a");
    }

    [Fact]
    public async Task A_failed_texture_load_returns_the_fallback_which_clearing_everything_unloads()
    {
        World.Resources.Register<Texture>("Tex/NoImage", () => Texture.Solid(1, 1, Color.Black));
        // The last argument maps a failed id to the path of a fallback texture.
        var loader = new TypeTextureLoader<string>(null, null, path => "Tex/" + path, null, 0, _ => "Tex/NoImage");

        var first = await _host.Complete(() => loader.LoadAsync("missing1"));
        var second = await _host.Complete(() => loader.LoadAsync("missing2"));
        loader.ClearCacheAll();
        var afterClear = loader.Load("missing1");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.NotSame(first, afterClear);
        // Checked after missing1 has just returned the fallback again: the shared fallback is
        // never listed under the id that failed. The new instance after ClearCacheAll shows that
        // clearing unloaded the old one.
        Assert.Empty(loader.CachedKeys);
        _host.ExpectErrorLine("[ResourceLoader] Read resource failed : missing1");
        _host.ExpectErrorLine("[ResourceLoader] Read resource failed : missing2");
    }

    [Fact]
    public void Downloaded_textures_are_destroyed_on_release_and_built_in_ones_only_unloaded()
    {
        var loader = new TypeTextureLoader<string>(null, path => _host.CachePath("img/" + path), path => "Tex/" + path, null, 0, null);
        World.Resources.Register<Texture>("Tex/builtIn", () => Texture.Solid(1, 1, Color.White));
        var file = _host.CachePath("img/saved");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, TestImages.Png(1, 1));
        var builtIn = loader.Load("builtIn")!;
        var saved = loader.Load("saved")!;

        // The loader owns what it decoded from a file and disposes it. A built-in texture belongs
        // to the World's resources, so it is only unloaded: it stays undisposed, but the next Load
        // there builds another.
        loader.ClearCacheAll();

        Assert.False(builtIn.IsDisposed);
        Assert.True(saved.IsDisposed);
        Assert.NotSame(builtIn, World.Resources.Load<Texture>("Tex/builtIn"));
    }

    [Fact]
    public void The_default_texture_loader_is_the_cache_a_scene_change_clears()
    {
        // This second host installs the game's services. The scene change clears whatever is
        // registered as ITextureCacheOwner, so that service must be the very same object as the
        // static default loader.
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = FraymontGame.Install });

        Assert.Same(TextureLoader.Default, host.World.TryGetService<Quorin.ITextureCacheOwner>());
    }

    /// <summary>
    /// Holds each file read until the second has begun, so the two loads overlap however fast the disk answers:
    /// a read that ended before the second load started would rightly make that load a cache hit.
    /// </summary>
    private sealed class OverlappingReads(Func<string, string> savePath)
        : TypeAudioClipLoader<string>(null, savePath, null, name => !string.IsNullOrEmpty(name), 0, AudioType.MPEG)
    {
        private readonly TaskCompletionSource _bothStarted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _started;

        public override async Task<AudioClip?> ReadFromLocalFileAsync(string path)
        {
            // Interlocked.Increment returns a distinct number to each caller, so only one sees 2
            // and SetResult, which throws on a second call, runs once. A loader of this type needs
            // two reads: with a single one the await below never ends.
            if (Interlocked.Increment(ref _started) == 2)
            {
                _bothStarted.SetResult();
            }

            await _bothStarted.Task;
            return await base.ReadFromLocalFileAsync(path);
        }
    }
}
