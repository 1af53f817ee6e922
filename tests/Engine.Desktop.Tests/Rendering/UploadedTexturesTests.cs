/*
 * Tests that UploadedTextures disposes a renderer copy once its texture is disposed, collected or
 * given another copy. Uploaded registers a pair as a renderer would, and Copy counts its
 * disposals.
 */
using System.Runtime.CompilerServices;
using Engine.Desktop;

namespace Engine.Desktop.Tests.Rendering;

public sealed class UploadedTexturesTests
{
    private sealed class Copy : IDisposable
    {
        public int Disposed { get; private set; }

        public void Dispose() => Disposed++;
    }

    private static (Texture Texture, Copy Copy) Uploaded(UploadedTextures uploads)
    {
        var texture = Texture.Solid(4, 4, Color.White);
        var copy = new Copy();
        texture.RendererData = copy;
        uploads.Add(texture, copy);
        return (texture, copy);
    }

    /// <summary>
    /// Returning only the copy, from a method that is not inlined, keeps the texture out of the
    /// caller's frame, so the collector can reclaim it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Copy DroppedUpload(UploadedTextures uploads) => Uploaded(uploads).Copy;

    [Fact]
    public void A_sweep_frees_the_copies_of_dropped_and_disposed_textures_and_keeps_the_live_ones()
    {
        using var uploads = new UploadedTextures();
        var (live, liveCopy) = Uploaded(uploads);
        var (disposed, disposedCopy) = Uploaded(uploads);
        var (replaced, replacedCopy) = Uploaded(uploads);
        var dropped = DroppedUpload(uploads);
        disposed.Dispose();
        // The texture stays alive but no longer points at the registered copy, so the sweep has to
        // free that one.
        replaced.RendererData = new Copy();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        uploads.Sweep();

        Assert.Equal(1, uploads.Count);
        Assert.Equal(0, liveCopy.Disposed);
        Assert.True(disposedCopy.Disposed > 0);
        Assert.Equal(1, replacedCopy.Disposed);
        Assert.Equal(1, dropped.Disposed);
        // Without these calls the collector could reclaim both textures before the sweep, and the
        // counts would no longer test live ones.
        GC.KeepAlive(live);
        GC.KeepAlive(replaced);
    }

    [Fact]
    public void Textures_made_and_dropped_as_a_scene_runs_do_not_pile_up()
    {
        using var uploads = new UploadedTextures();
        for (var i = 0; i < 2_000; i++)
        {
            DroppedUpload(uploads);
            if (i % 100 == 0)
            {
                GC.Collect();
            }
        }

        // Sweep is not called here, so adding has to clear out dead entries by itself to stay
        // below 300 after 2,000 uploads.
        Assert.True(uploads.Count < 300, $"{uploads.Count} copies kept for textures nobody holds");
    }
}
