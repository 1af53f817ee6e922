/*
 * Turns the enabled canvases into textured quad items for a draw list. Canvases join and leave
 * through AddCanvas and RemoveCanvas; Collect sorts them, picks those that belong to the current
 * pass and starts DrawTree at each. DrawTree recurses through the hierarchy, handing alpha and
 * clip down by value so siblings don't affect each other, and DrawGraphic builds, modifies,
 * transforms and emits one graphic's mesh. The working lists and the mesh are reused, so each is
 * cleared before it is filled.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws the world's canvases: root canvases in drawing order (sorting layer, order, creation), each one's
/// graphics depth first in sibling order, tinted by the alpha of the canvas groups above them and clipped
/// by the rectangular masks above them. Screen-space canvases draw in design pixels above the world; world-space
/// canvases go through the cameras.
/// </summary>
public sealed class UIDrawSource : IDrawSource
{
    private readonly World _world;
    private readonly List<Canvas> _enabledCanvases = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<IMeshModifier> _modifiers = new();
    private readonly UIMesh _mesh = new();
    private readonly Texture _white;

    private UIDrawSource(World world)
    {
        _world = world;
        _white = Texture.Solid(1, 1, Color.White, "UI White");
        world.Drawing.AddSource(this);
    }

    /// <summary>The world's UI drawing, created with the first graphic.</summary>
    public static UIDrawSource For(World world) => world.GetService(static w => new UIDrawSource(w));

    public Texture WhiteTexture => _white;

    /// <summary>The enabled canvases on active objects, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => _enabledCanvases;

    internal void AddCanvas(Canvas canvas)
    {
        // A canvas listed twice would be drawn twice in the same pass.
        if (!_enabledCanvases.Contains(canvas))
        {
            _enabledCanvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _enabledCanvases.Remove(canvas);

    public void Collect(DrawListBuilder builder)
    {
        // Sorting and walking a copy leaves the registration list free to change while graphics
        // build their meshes.
        _canvases.Clear();
        _canvases.AddRange(_enabledCanvases);
        _canvases.Sort(Canvas.CompareDrawOrder);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.Enabled)
            {
                continue;
            }

            var screen = canvas.RenderMode == RenderMode.ScreenSpaceOverlay;
            // Overlay canvases are taken only when building for screen space and the others only
            // when not, so no canvas lands in both.
            if (screen != (builder.Space == DrawSpace.Screen))
            {
                continue;
            }

            // Without a camera on the builder, no canvas is filtered out by layer.
            if (!screen && builder.Camera is { } camera && !camera.Draws(canvas.SceneObject.Layer))
            {
                continue;
            }

            var key = new DrawSortKey(_world.Drawing.SortingLayers.OrderOf(canvas.SortingLayerName), canvas.SortingOrder, screen ? 0f : canvas.Transform.Position.Z);
            DrawTree(builder, canvas.SceneObject, canvas, key, 1f, default, false);
        }

        _canvases.Clear();
    }

    private void DrawTree(DrawListBuilder builder, SceneObject o, Canvas root, DrawSortKey key, float alpha, Rect clip, bool hasClip)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var nested = o.GetComponent<Canvas>();
        // Such a canvas sorts by its own key, so its whole subtree is left out of this root's
        // walk.
        if (nested is not null && nested != root && nested.OverrideSorting)
        {
            return;
        }

        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            // With 0.5 from above and a group alpha of 0.5, children get 0.25, or 0.5 if the group
            // ignores its parents.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        // This list is shared by the whole recursion, so the loop over it must finish before the
        // children are visited, as they refill it.
        _graphics.Clear();
        o.GetComponents(_graphics);
        for (var i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (g.Enabled)
            {
                DrawGraphic(builder, g, key, alpha, clip, hasClip);
            }
        }

        // Applied after the object's own graphics are drawn, so a mask clips its descendants but
        // not graphics on its own object. Nested masks can only narrow the clip.
        if (o.GetComponent<RectMask2D>() is { Enabled: true } mask)
        {
            var r = mask.RectTransform.WorldRect;
            clip = hasClip ? clip.Intersect(r) : r;
            hasClip = true;
            if (clip.Width <= 0f || clip.Height <= 0f)
            {
                return;
            }
        }

        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            DrawTree(builder, t.GetChild(i).SceneObject, root, key, alpha, clip, hasClip);
        }
    }

    private void DrawGraphic(DrawListBuilder builder, Graphic g, DrawSortKey key, float alpha, Rect clip, bool hasClip)
    {
        _mesh.Clear();
        g.PopulateMesh(_mesh);
        _modifiers.Clear();
        g.SceneObject.GetComponents(_modifiers);
        foreach (var m in _modifiers)
        {
            if (m is Component { Enabled: true })
            {
                m.ModifyMesh(_mesh);
            }
        }

        // Counted after the modifiers have run, since they may add quads.
        var count = _mesh.QuadCount;
        if (count == 0)
        {
            return;
        }

        var matrix = g.Transform.LocalToWorldMatrix;
        var start = 0;
        while (start < count)
        {
            // Neighbouring quads with the same texture share one item, and a missing texture
            // counts as white. Only neighbours merge, which keeps the drawing order: textures A,
            // A, B, A give three items, covering quads 0-1, 2 and 3.
            var texture = _mesh.TextureOf(start) ?? _white;
            var end = start + 1;
            while (end < count && ReferenceEquals(_mesh.TextureOf(end) ?? _white, texture))
            {
                end++;
            }

            var header = new DrawItem
            {
                Source = g,
                Texture = texture,
                Material = g.MaterialForRendering,
                Key = key,
                Color = g.Color,
                Clip = clip,
                HasClip = hasClip,
            };
            var vertices = builder.AddQuads(in header, end - start);
            var source = _mesh.Vertices;
            // Four vertices per quad: a run with start 2 and end 3 reads vertices 8 to 11 and
            // writes them to 0 to 3 of the item's own span.
            for (var v = start * 4; v < end * 4; v++)
            {
                var vertex = source[v];
                var world = Vector3.Transform(new Vector3(vertex.Position, 0f), matrix);
                vertex.Position = builder.ToScreen(world);
                vertex.Color = vertex.Color.WithAlpha(vertex.Color.A * alpha);
                vertices[v - start * 4] = vertex;
            }

            builder.Seal(vertices);
            start = end;
        }
    }
}
