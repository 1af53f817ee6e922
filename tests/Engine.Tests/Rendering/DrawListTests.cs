/*
 * Checks how a frame's draw list is built: sort order, camera passes, filtering, batching into
 * commands, error isolation and allocation. Tests fill a scene with sprites and custom draw
 * sources, step the host, then read the items, commands and indices of the finished list. Sources
 * are asked to collect for a draw space, world or screen, and the two private sources here act in
 * the screen pass alone. Reading the list before a step or a Build would show none of the objects
 * just added.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly DrawScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Items_sort_by_layer_then_order_then_depth_then_insertion()
    {
        // Inserting at 0 puts Back behind the default layer, and Add puts Front ahead of it.
        _scene.World.Drawing.SortingLayers.Insert(0, "Back");
        _scene.World.Drawing.SortingLayers.Add("Front");
        _scene.AddCamera();
        // The orders work against the layers on purpose: Front with -5 must still draw last and
        // Back with 10 first, which proves that layer is compared before order.
        _scene.AddSprite("front", Vector3.Zero, layer: "Front", order: -5);
        _scene.AddSprite("default-near", new Vector3(0, 0, -1f));
        _scene.AddSprite("default-far", new Vector3(0, 0, 2f));
        _scene.AddSprite("default-order1", Vector3.Zero, order: 1);
        _scene.AddSprite("back", Vector3.Zero, layer: "Back", order: 10);
        _scene.AddSprite("default-same-a", Vector3.Zero);
        _scene.AddSprite("default-same-b", Vector3.Zero);

        _scene.Host.Step();

        // Within one layer and order, larger z draws first: z = 2, then the two at 0 in insertion
        // order, then -1. Order 1 comes after all of them, whatever its depth.
        Assert.Equal(
            ["back", "default-far", "default-same-a", "default-same-b", "default-near", "default-order1", "front"],
            _scene.DrawOrder());
    }

    [Fact]
    public void Screen_items_follow_every_camera_and_cameras_draw_by_depth()
    {
        // Added first but with the higher depth, so drawing by insertion order would put its pass
        // first and fail the clear colour check below.
        var top = _scene.AddCamera(depth: 5f);
        top.SceneObject.Name = "top";
        _scene.AddCamera(depth: -1f);
        _scene.AddSprite("world", Vector3.Zero);
        var overlay = new RecordingSource(_scene.World, "overlay");
        _scene.World.Drawing.AddSource(overlay);
        top.BackgroundColor = Color.Red;

        _scene.Host.Step();

        var items = _scene.List.Items.ToArray();
        // The one sprite appears once per camera, which makes two world items, and the overlay is
        // collected once for the whole screen: 2 + 1 = 3.
        Assert.Equal(3, items.Length);
        Assert.Equal(DrawSpace.World, items[0].Space);
        Assert.Equal(DrawSpace.World, items[1].Space);
        Assert.Same(overlay, items[2].Source);
        Assert.Equal(DrawSpace.Screen, items[2].Space);
        // The deeper camera draws last, and the first one's background clears the frame.
        Assert.NotEqual(Color.Red, _scene.List.ClearColor);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_in_the_cameras_layers_draw()
    {
        var camera = _scene.AddCamera();
        // Every bit is set except bit 8, so this camera sees all layers but layer 8.
        camera.CullingMask = ~(1 << 8);
        var shown = _scene.AddSprite("shown", Vector3.Zero);
        _scene.AddSprite("disabled", Vector3.Zero).Enabled = false;
        _scene.AddSprite("inactive", Vector3.Zero).SceneObject.SetActive(false);
        _scene.AddSprite("culled", Vector3.Zero).SceneObject.Layer = 8;
        var destroyed = _scene.AddSprite("destroyed", Vector3.Zero);
        SceneObject.Destroy(destroyed.SceneObject);

        _scene.Host.Step(2);

        Assert.Equal(["shown"], _scene.DrawOrder());
        // Deactivating the last visible object must empty the next frame's list, so nothing is
        // carried over from the frame before.
        shown.SceneObject.SetActive(false);
        _scene.Host.Step();
        Assert.Empty(_scene.List.Items.ToArray());
    }

    [Fact]
    public void Consecutive_items_with_the_same_texture_and_clip_share_one_draw_command()
    {
        _scene.AddCamera();
        // The sprites share this one texture object. AddSprite's default would create a new
        // texture per sprite, and nothing could be merged.
        var sheet = Texture.Solid(64, 64, Color.White);
        var other = Texture.Solid(8, 8, Color.White);
        for (var i = 0; i < 3; i++)
        {
            _scene.AddSprite($"a{i}", Vector3.Zero, Sprite.Create(sheet), order: 0);
        }

        _scene.AddSprite("b", Vector3.Zero, Sprite.Create(other), order: 1);
        _scene.AddSprite("c", Vector3.Zero, Sprite.Create(sheet), order: 2);
        // Uses the same texture as the item drawn just before it, so the clip is the sole reason
        // for a separate command.
        var source = new RecordingSource(_scene.World, "clipped") { Texture = sheet, Clip = new Rect(0, 0, 100, 100) };
        _scene.World.Drawing.AddSource(source);

        _scene.Host.Step();

        var commands = _scene.List.Commands.ToArray();
        // The runs are three sheet quads, other, sheet again, and sheet with a clip. The second
        // sheet run stays apart because merging it with the first would draw it before "b".
        Assert.Equal(4, commands.Length);
        // Three quads at two triangles each give 3 x 6 = 18 indices.
        Assert.Equal((sheet, 18, false), (commands[0].Texture, commands[0].IndexCount, commands[0].HasClip));
        Assert.Same(other, commands[1].Texture);
        Assert.Same(sheet, commands[2].Texture);
        Assert.Equal((sheet, true, new Rect(0, 0, 100, 100)), (commands[3].Texture, commands[3].HasClip, commands[3].Clip));
        foreach (var cmd in commands)
        {
            foreach (var index in _scene.List.Indices.Slice(cmd.IndexStart, cmd.IndexCount))
            {
                // Indices count from the start of the whole vertex list, not from the command, so
                // each must fall within its own command's vertex range.
                Assert.InRange(index, cmd.VertexStart, cmd.VertexStart + cmd.VertexCount - 1);
            }
        }
    }

    [Fact]
    public void A_failing_source_is_reported_and_the_rest_of_the_frame_still_draws()
    {
        // A separate host is needed because this one must collect exceptions in its list instead
        // of throwing them out of Step.
        var host = new HeadlessHost(new HeadlessHostOptions { ThrowOnException = false });
        using (host)
        {
            host.World.Scenes.Register("Empty", _ => { });
            host.Start("Empty");
            // Added before the working source, so the failure happens first and the later source
            // shows that collection went on.
            host.World.Drawing.AddSource(new ThrowingSource());
            var ok = new RecordingSource(host.World, "ok");
            host.World.Drawing.AddSource(ok);
            host.ExpectErrorLine("broken source");

            host.Step();

            // The scene has no camera, yet the screen pass still runs. One step therefore gives
            // one exception and one item.
            Assert.Single(host.Exceptions);
            Assert.Same(ok, Assert.Single(host.World.Drawing.DrawList.Items.ToArray()).Source);
        }
    }

    [Fact]
    public void Building_the_same_frame_again_allocates_nothing()
    {
        _scene.AddCamera();
        for (var i = 0; i < 200; i++)
        {
            // Integer division gives 20 rows of 10, and three sorting orders keep the sort busy.
            _scene.AddSprite($"s{i}", new Vector3(i % 10, i / 10, 0), order: i % 3);
        }

        _scene.World.Drawing.AddSource(new RecordingSource(_scene.World, "overlay"));
        _scene.Host.Step(3);

        // Past tiered compilation's warm-up, so only the code itself is measured.
        for (var i = 0; i < 200; i++)
        {
            _scene.World.Drawing.Build();
        }

        // The counter covers the current thread alone, so allocations made by other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            _scene.World.Drawing.Build();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 200 sprites plus the overlay. It shows that the measured builds did real work, that
        // repeated builds replace the items instead of piling them up, and that sprites outside
        // the 12.8 x 7.2 view stay in the list.
        Assert.Equal(201, _scene.List.Items.Length);
    }

    /// <summary>
    /// Draws one 10 x 10 pixel quad in the screen pass, with an optional texture and clip, so a
    /// test can find it by its Source.
    /// </summary>
    private sealed class RecordingSource(World world, string name) : IDrawSource
    {
        public Texture? Texture { get; init; }

        public Rect? Clip { get; init; }

        public string Name { get; } = name;

        public World World { get; } = world;

        public void Collect(DrawListBuilder builder)
        {
            // Collect is also called for world passes. Without this return the quad would be added
            // again for each camera.
            if (builder.Space != DrawSpace.Screen)
            {
                return;
            }

            // A null Clip becomes HasClip false with a default rectangle, so the flag decides
            // whether the rectangle counts.
            var item = new DrawItem { Source = this, Texture = Texture, HasClip = Clip.HasValue, Clip = Clip ?? default, Color = Color.White };
            // AddQuads hands back the four vertices of the new quad to be filled in place:
            // bottom-left, top-left, top-right, bottom-right. Seal gets them after all four are
            // written.
            var v = builder.AddQuads(in item, 1);
            v[0] = new DrawVertex(new Vector2(10, 10), Vector2.Zero, Color.White);
            v[1] = new DrawVertex(new Vector2(10, 20), Vector2.Zero, Color.White);
            v[2] = new DrawVertex(new Vector2(20, 20), Vector2.Zero, Color.White);
            v[3] = new DrawVertex(new Vector2(20, 10), Vector2.Zero, Color.White);
            builder.Seal(v);
        }
    }

    private sealed class ThrowingSource : IDrawSource
    {
        public void Collect(DrawListBuilder builder)
        {
            // Failing in one pass keeps the count at one exception per frame, however many cameras
            // there are.
            if (builder.Space == DrawSpace.Screen)
            {
                throw new InvalidOperationException("broken source");
            }
        }
    }
}
