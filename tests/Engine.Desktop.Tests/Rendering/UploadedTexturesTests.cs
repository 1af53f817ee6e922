/*
 * Checks when the renderer's copies of textures are freed. Each test registers textures with
 * counting fake copies, lets some textures become garbage, and sees which copies a sweep disposes,
 * either called directly or set off by Add when the list reaches its mark. Garbage collection has
 * to be forced before each sweep, since a dropped texture is only recognised once it has been
 * collected.
 */
using System.Runtime.CompilerServices;
using Engine.Desktop;

namespace Engine.Desktop.Tests.Rendering;

public sealed class UploadedTexturesTests
{
    /// <summary>
    /// Counts the calls rather than keeping a flag, so that a copy freed twice shows up.
    /// </summary>
    private sealed class Copy : IDisposable
    {
        public int Disposed { get; private set; }

        public void Dispose() => Disposed++;
    }

    private static (Texture Texture, Copy Copy) Uploaded(UploadedTextures uploads)
    {
        var texture = Texture.Solid(4, 4, Color.White);
        var copy = new Copy();
        // The copy has to be the texture's current RendererData to count as in use; the replaced
        // case below depends on that.
        texture.RendererData = copy;
        uploads.Add(texture, copy);
        return (texture, copy);
    }

    /// <summary>
    /// Without inlining, the only reference to the texture ends with this call's stack frame.
    /// Inlined, it could linger in the test's own frame and keep the texture from being collected.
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
        // The new copy is never registered, so only the old one is freed and only the live
        // texture's entry remains in the count.
        replaced.RendererData = new Copy();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        uploads.Sweep();

        Assert.Equal(1, uploads.Count);
        Assert.Equal(0, liveCopy.Disposed);
        // Asks only that the copy was freed, not how often.
        Assert.True(disposedCopy.Disposed > 0);
        Assert.Equal(1, replacedCopy.Disposed);
        Assert.Equal(1, dropped.Disposed);
        // The runtime may collect a local after its last use. These calls keep both textures alive
        // through the sweep, so the replaced copy is freed for being replaced and not because its
        // texture was gone.
        GC.KeepAlive(live);
        GC.KeepAlive(replaced);
    }

    [Fact]
    public void Textures_made_and_dropped_as_a_scene_runs_are_swept_once_the_list_reaches_its_mark_which_doubles_with_what_stays()
    {
        // 64 dropped copies stay until the 65th comes, which sweeps them first.
        using var uploads = new UploadedTextures();
        // ToList makes all the uploads happen now, and the list holds only the copies, not their
        // textures.
        var dropped = Enumerable.Range(0, 64).Select(_ => DroppedUpload(uploads)).ToList();
        Collect();
        Assert.Equal(64, uploads.Count);
        Assert.All(dropped, c => Assert.Equal(0, c.Disposed));
        DroppedUpload(uploads);
        Assert.Equal(1, uploads.Count);
        Assert.All(dropped, c => Assert.Equal(1, c.Disposed));

        // The 65th of 65 live copies sweeps nothing away, so the mark moves to 128: 63 dropped ones after them wait
        // there, and the one after those sweeps them.
        using var busy = new UploadedTextures();
        var live = Enumerable.Range(0, 65).Select(_ => Uploaded(busy)).ToList();
        var later = Enumerable.Range(0, 63).Select(_ => DroppedUpload(busy)).ToList();
        Collect();
        Assert.Equal(128, busy.Count);
        Assert.All(later, c => Assert.Equal(0, c.Disposed));
        DroppedUpload(busy);
        // The 65 live copies and the one just added remain; the 63 dropped ones are gone.
        Assert.Equal(66, busy.Count);
        Assert.All(later, c => Assert.Equal(1, c.Disposed));
        Assert.All(live, l => Assert.Equal(0, l.Copy.Disposed));
        GC.KeepAlive(live);
    }

    private static void Collect()
    {
        // The second collection reclaims objects that the first only handed to their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
