using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Collects the frame's items in any order, then sorts them into a <see cref="DrawList"/>: world items per
/// camera first, then screen items; within each by sorting layer, order in layer, depth and the order they were
/// added (no hashing, so the result is the same every run). Reuses its arrays from frame to frame.
/// </summary>
public sealed class DrawListBuilder
{
    private static readonly int[] QuadPattern = [0, 1, 2, 0, 2, 3];

    private DrawVertex[] _vertices = new DrawVertex[1024];
    private int[] _indices = new int[1536];
    private DrawItem[] _items = new DrawItem[256];
    private int[] _order = new int[256];
    private int[] _scratch = new int[256];
    private int _vertexCount;
    private int _indexCount;
    private int _itemCount;
    private int _cameraRank;
    private DrawSpace _space;
    private ScreenProjection _projection;

    internal DrawListBuilder(DrawingSystem drawing)
    {
        Drawing = drawing;
    }

    public DrawingSystem Drawing { get; }

    /// <summary>The camera world items are being collected for; null while screen items are collected.</summary>
    public Camera? Camera { get; private set; }

    public DrawSpace Space => _space;

    public int DesignWidth => Drawing.DesignWidth;

    public int DesignHeight => Drawing.DesignHeight;

    /// <summary>Where a world point lands on screen through the current camera (design pixels); screen space passes points through.</summary>
    public Vector2 ToScreen(Vector3 world) =>
        Camera is not null ? _projection.Apply(world) : new Vector2(world.X, world.Y);

    /// <summary>
    /// Adds an item made of triangles; <paramref name="indices"/> refer to <paramref name="vertices"/> from 0.
    /// The item's space is the one being collected; bounds and order are filled in here.
    /// </summary>
    public void Add(scoped in DrawItem item, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        var dst = Reserve(in item, vertices.Length, indices.Length, out var itemIndices, out var firstVertex);
        vertices.CopyTo(dst);
        for (var i = 0; i < indices.Length; i++)
        {
            itemIndices[i] = indices[i] + firstVertex;
        }

        Seal(dst);
    }

    /// <summary>
    /// Adds an item of <paramref name="quadCount"/> quads and returns its vertices to fill, four per quad in the
    /// order bottom-left, top-left, top-right, bottom-right. Call <see cref="Seal"/> with the span once filled.
    /// </summary>
    public Span<DrawVertex> AddQuads(scoped in DrawItem item, int quadCount)
    {
        var dst = Reserve(in item, quadCount * 4, quadCount * 6, out var itemIndices, out var firstVertex);
        for (var q = 0; q < quadCount; q++)
        {
            for (var k = 0; k < 6; k++)
            {
                itemIndices[q * 6 + k] = firstVertex + q * 4 + QuadPattern[k];
            }
        }

        return dst;
    }

    /// <summary>Finishes the last item once its vertices are written: its screen bounds are measured.</summary>
    public void Seal(ReadOnlySpan<DrawVertex> vertices)
    {
        ref var item = ref _items[_itemCount - 1];
        if (vertices.Length == 0)
        {
            item.Bounds = default;
            return;
        }

        var min = vertices[0].Position;
        var max = min;
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector2.Min(min, vertices[i].Position);
            max = Vector2.Max(max, vertices[i].Position);
        }

        item.Bounds = Rect.FromMinMax(min, max);
    }

    internal void Begin()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _itemCount = 0;
        _cameraRank = 0;
        Camera = null;
        _space = DrawSpace.World;
    }

    internal void BeginCamera(Camera camera, int rank)
    {
        Camera = camera;
        _projection = camera.Projection;
        _cameraRank = rank;
        _space = DrawSpace.World;
    }

    internal void BeginScreen()
    {
        Camera = null;
        _cameraRank = int.MaxValue;
        _space = DrawSpace.Screen;
    }

    internal void Finish(DrawList list)
    {
        if (IsInOrder())
        {
            // The collected arrays are the list already: trade them for the list's previous ones instead of
            // copying every vertex.
            list.TakeInOrder(ref _vertices, _vertexCount, ref _indices, _indexCount, ref _items, _itemCount);
            return;
        }

        list.Clear();
        DrawList.Grow(ref _order, _itemCount);
        for (var i = 0; i < _itemCount; i++)
        {
            _order[i] = i;
        }

        SortOrder();
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[_order[i]];
            list.Append(ref item, _vertices.AsSpan(item.VertexStart, item.VertexCount), _indices.AsSpan(item.IndexStart, item.IndexCount), item.VertexStart);
        }
    }

    /// <summary>
    /// Whether the items were added in drawing order already, as a frame without layers and orders usually is:
    /// then the sort, which would keep that order, is skipped.
    /// </summary>
    private bool IsInOrder()
    {
        var order = new ItemOrder(_items);
        for (var i = 1; i < _itemCount; i++)
        {
            if (order.Compare(i - 1, i) > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Bottom-up merge sort of the item indices: no allocation (the framework's span sort boxes its comparer).</summary>
    private void SortOrder()
    {
        var n = _itemCount;
        DrawList.Grow(ref _scratch, n);
        var order = new ItemOrder(_items);
        var src = _order;
        var dst = _scratch;
        for (var width = 1; width < n; width *= 2)
        {
            for (var lo = 0; lo < n; lo += width * 2)
            {
                var mid = Math.Min(lo + width, n);
                var hi = Math.Min(lo + width * 2, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi)
                {
                    dst[k++] = order.Compare(src[j], src[i]) < 0 ? src[j++] : src[i++];
                }

                while (i < mid)
                {
                    dst[k++] = src[i++];
                }

                while (j < hi)
                {
                    dst[k++] = src[j++];
                }
            }

            (src, dst) = (dst, src);
        }

        if (!ReferenceEquals(src, _order))
        {
            Array.Copy(src, _order, n);
        }
    }

    /// <summary>Makes room for an item; its indices are to be written counting from <paramref name="firstVertex"/>.</summary>
    private Span<DrawVertex> Reserve(scoped in DrawItem header, int vertexCount, int indexCount, out Span<int> indices, out int firstVertex)
    {
        DrawList.Grow(ref _vertices, _vertexCount + vertexCount);
        DrawList.Grow(ref _indices, _indexCount + indexCount);
        DrawList.Grow(ref _items, _itemCount + 1);

        ref var item = ref _items[_itemCount];
        item = header;
        item.Space = _space;
        item.CameraRank = _cameraRank;
        item.Sequence = _itemCount;
        item.VertexStart = _vertexCount;
        item.VertexCount = vertexCount;
        item.IndexStart = _indexCount;
        item.IndexCount = indexCount;
        _itemCount++;

        firstVertex = _vertexCount;
        var vertices = _vertices.AsSpan(_vertexCount, vertexCount);
        indices = _indices.AsSpan(_indexCount, indexCount);
        _vertexCount += vertexCount;
        _indexCount += indexCount;
        return vertices;
    }

    private readonly struct ItemOrder
    {
        private readonly DrawItem[] _items;

        public ItemOrder(DrawItem[] items)
        {
            _items = items;
        }

        public int Compare(int x, int y)
        {
            ref readonly var a = ref _items[x];
            ref readonly var b = ref _items[y];
            var c = a.CameraRank.CompareTo(b.CameraRank);
            if (c != 0)
            {
                return c;
            }

            c = a.Key.Layer.CompareTo(b.Key.Layer);
            if (c != 0)
            {
                return c;
            }

            c = a.Key.Order.CompareTo(b.Key.Order);
            if (c != 0)
            {
                return c;
            }

            // Farther (greater z) first.
            c = b.Key.Depth.CompareTo(a.Key.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
