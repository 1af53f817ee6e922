using Engine.Text;

namespace Engine.Rendering;

/// <summary>
/// The world's drawing model: sorting layers, the enabled cameras, renderers and draw sources, the text
/// services, and the draw list rebuilt every frame in the Draw phase. The host's renderer reads
/// <see cref="DrawList"/>; headless, tests read it to see what would be drawn.
/// </summary>
public sealed class DrawingSystem : IDisposable
{
    private readonly World _world;
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _cameraOrder = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<IDrawSource> _sources = new();
    private readonly DrawListBuilder _builder;
    private int _designWidth = 1280;
    private int _designHeight = 720;

    internal DrawingSystem(World world)
    {
        _world = world;
        SortingLayers = new SortingLayers(world.Log);
        _builder = new DrawListBuilder(this);
        Text = new TextSystem(world);
    }

    public SortingLayers SortingLayers { get; }

    public TextSystem Text { get; }

    /// <summary>The size the game is authored for; the host scales it into the window.</summary>
    public int DesignWidth
    {
        get => _designWidth;
        set => _designWidth = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public int DesignHeight
    {
        get => _designHeight;
        set => _designHeight = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The last built frame.</summary>
    public DrawList DrawList { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.SceneObject.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Adds a contributor of screen-space items (a UI canvas); it is asked after the renderers, in the order added.</summary>
    public void AddSource(IDrawSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public void RemoveSource(IDrawSource source) => _sources.Remove(source);

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddRenderer(Renderer renderer)
    {
        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }
    }

    internal void RemoveRenderer(Renderer renderer) => _renderers.Remove(renderer);

    /// <summary>Rebuilds <see cref="DrawList"/> from everything enabled now.</summary>
    public void Build()
    {
        _builder.Begin();
        SortCameras();
        for (var c = 0; c < _cameraOrder.Count; c++)
        {
            var camera = _cameraOrder[c];
            _builder.BeginCamera(camera, c);
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r.Space == DrawSpace.World && camera.Draws(r.SceneObject.Layer))
                {
                    Collect(r);
                }
            }

            CollectSources();
        }

        _builder.BeginScreen();
        for (var i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].Space == DrawSpace.Screen)
            {
                Collect(_renderers[i]);
            }
        }

        CollectSources();
        _builder.Finish(DrawList);
        DrawList.DesignWidth = _designWidth;
        DrawList.DesignHeight = _designHeight;
        DrawList.ClearColor = _cameraOrder.Count > 0 ? _cameraOrder[0].BackgroundColor : Color.Black;
        DrawList.Frame = _world.Time.FrameCount;
    }

    public void Dispose() => Text.Dispose();

    // Sources are asked once per camera (world space) and once for the screen; they check the builder's space.
    private void CollectSources()
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            try
            {
                _sources[i].Collect(_builder);
            }
            catch (Exception e)
            {
                _world.ReportException(e);
            }
        }
    }

    private void Collect(Renderer r)
    {
        try
        {
            r.Collect(_builder);
        }
        catch (Exception e)
        {
            _world.ReportException(e);
        }
    }

    private void SortCameras()
    {
        // Insertion sort: stable, so equal depths keep the order the cameras were enabled in.
        _cameraOrder.Clear();
        foreach (var camera in _cameras)
        {
            var i = _cameraOrder.Count;
            while (i > 0 && _cameraOrder[i - 1].Depth > camera.Depth)
            {
                i--;
            }

            _cameraOrder.Insert(i, camera);
        }
    }
}
