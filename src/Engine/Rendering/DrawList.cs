namespace Engine.Rendering;

/// <summary>
/// What one frame draws, in drawing order: textured triangles with per-vertex colour in design pixels (origin
/// bottom-left), the items they came from, and index runs per texture, clip and blend. Rebuilt every frame
/// into the same arrays.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[1024];
    private int[] _indices = new int[1536];
    private DrawItem[] _items = new DrawItem[256];
    private DrawCommand[] _commands = new DrawCommand[64];
    private int _vertexCount;
    private int _indexCount;
    private int _itemCount;
    private int _commandCount;

    public int DesignWidth { get; internal set; } = 1280;

    public int DesignHeight { get; internal set; } = 720;

    /// <summary>The colour the frame is cleared to (the first camera's background, black without a camera).</summary>
    public Color ClearColor { get; internal set; } = Color.Black;

    /// <summary>The frame this list was built in.</summary>
    public long Frame { get; internal set; } = -1;

    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _itemCount);

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    /// <summary>The first item that draws exactly this text, if any.</summary>
    public DrawItem? FindText(string text)
    {
        foreach (ref readonly var item in Items)
        {
            if (item.Text == text)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>The items contributed by <paramref name="source"/>, in drawing order.</summary>
    public List<DrawItem> ItemsFrom(object source)
    {
        var list = new List<DrawItem>();
        foreach (ref readonly var item in Items)
        {
            if (ReferenceEquals(item.Source, source))
            {
                list.Add(item);
            }
        }

        return list;
    }

    /// <summary>The vertices of one item.</summary>
    public ReadOnlySpan<DrawVertex> VerticesOf(in DrawItem item) => _vertices.AsSpan(item.VertexStart, item.VertexCount);

    internal DrawVertex[] VertexArray => _vertices;

    internal int[] IndexArray => _indices;

    internal void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _itemCount = 0;
        _commandCount = 0;
    }

    /// <summary>
    /// Makes the given arrays this frame's list, items in drawing order with their vertex and index ranges
    /// filled in, and hands back the previous arrays for the next frame's collection.
    /// </summary>
    internal void TakeInOrder(ref DrawVertex[] vertices, int vertexCount, ref int[] indices, int indexCount, ref DrawItem[] items, int itemCount)
    {
        (_vertices, vertices) = (vertices, _vertices);
        (_indices, indices) = (indices, _indices);
        (_items, items) = (items, _items);
        _vertexCount = vertexCount;
        _indexCount = indexCount;
        _itemCount = itemCount;
        _commandCount = 0;
        for (var i = 0; i < itemCount; i++)
        {
            if (_items[i].IndexCount > 0)
            {
                AddToCommands(in _items[i]);
            }
        }
    }

    /// <summary>Appends an item whose indices count from <paramref name="sourceFirstVertex"/>, the first of <paramref name="vertices"/>.</summary>
    internal void Append(ref DrawItem item, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> sourceIndices, int sourceFirstVertex)
    {
        Grow(ref _vertices, _vertexCount + vertices.Length);
        Grow(ref _indices, _indexCount + sourceIndices.Length);
        Grow(ref _items, _itemCount + 1);

        var baseVertex = _vertexCount;
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        var dst = _indices.AsSpan(_indexCount, sourceIndices.Length);
        var shift = baseVertex - sourceFirstVertex;
        for (var i = 0; i < sourceIndices.Length; i++)
        {
            dst[i] = sourceIndices[i] + shift;
        }

        item.VertexStart = baseVertex;
        item.VertexCount = vertices.Length;
        item.IndexStart = _indexCount;
        item.IndexCount = sourceIndices.Length;
        _items[_itemCount++] = item;

        if (sourceIndices.Length > 0)
        {
            AddToCommands(in item);
        }

        _vertexCount += vertices.Length;
        _indexCount += sourceIndices.Length;
    }

    private void AddToCommands(in DrawItem item)
    {
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (ReferenceEquals(last.Texture, item.Texture) && ReferenceEquals(last.Material, item.Material) && last.Blend == item.Blend && last.HasClip == item.HasClip
                && (!item.HasClip || last.Clip == item.Clip) && last.IndexStart + last.IndexCount == item.IndexStart)
            {
                var vertexEnd = Math.Max(last.VertexStart + last.VertexCount, item.VertexStart + item.VertexCount);
                last = last with { IndexCount = last.IndexCount + item.IndexCount, VertexCount = vertexEnd - last.VertexStart };
                return;
            }
        }

        Grow(ref _commands, _commandCount + 1);
        _commands[_commandCount++] = new DrawCommand(item.Texture, item.Blend, item.HasClip, item.Clip, item.IndexStart, item.IndexCount, item.VertexStart, item.VertexCount, item.Material);
    }

    internal static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
