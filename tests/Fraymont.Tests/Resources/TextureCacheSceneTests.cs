/*
 * Checks that a scene change empties the default texture cache and disposes a texture read from a
 * saved file, while the file stays on disk. The constructor boots a shell with two empty scenes
 * and waits until its first transition has settled; the test then loads a texture and moves to the
 * other scene.
 */
using Engine;
using Fraymont.Tests.Framework;
using Quorin;
using Quorin.ResourceLoader;

namespace Fraymont.Tests.Resources;

public sealed class TextureCacheSceneTests : IDisposable
{
    private readonly ShellFixture _shell;

    public TextureCacheSceneTests()
    {
        // The default loader is static, so its cache is cleared before and after the test to keep
        // entries from crossing between tests.
        TextureLoader.ClearCacheAll();
        _shell = new ShellFixture("Boot", w =>
        {
            w.Scenes.Register("Boot", _ => { });
            w.Scenes.Register("Title", _ => { });
        });
        Settle();
    }

    public void Dispose()
    {
        TextureLoader.ClearCacheAll();
        _shell.Dispose();
    }

    private static SceneTransitionManager Manager => SceneTransitionManager.Instance!;

    private void Settle() => _shell.Host.RunUntil(() => !Manager.IsTransitioning && Manager.CurrentTransitionView is null, maxFrames: 600);

    [Fact]
    public void Leaving_a_scene_clears_the_default_texture_cache_and_destroys_the_downloaded_textures()
    {
        // A file placed at the loader's own save path is found by Load without a download.
        var saved = TextureLoader.Default.GetSavePath("Icons/Hero.png")!;
        Directory.CreateDirectory(Path.GetDirectoryName(saved)!);
        File.WriteAllBytes(saved, TestImages.Png(2, 2));
        var texture = TextureLoader.Default.Load("Icons/Hero.png");
        Assert.NotNull(texture);
        Assert.Equal(["Icons/Hero.png"], TextureLoader.Default.CachedKeys);

        Manager.GotoScene(SceneType.Title);
        Settle();

        Assert.Equal("Title", _shell.World.Scenes.ActiveSceneName);
        Assert.Empty(TextureLoader.Default.CachedKeys);
        Assert.True(texture.IsDisposed);
        Assert.True(File.Exists(saved));
    }
}
