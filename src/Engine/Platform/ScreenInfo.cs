namespace Engine;

/// <summary>
/// The screen of a world: its size in pixels (from the renderer) and the safe area, the part not covered by notches
/// or rounded corners, in screen pixels with y measured from the bottom. A desktop window is safe everywhere unless a
/// host or a test says otherwise.
/// </summary>
public sealed class ScreenInfo
{
    private readonly World _world;

    private ScreenInfo(World world)
    {
        _world = world;
    }

    public static ScreenInfo For(World world) => world.GetService(static w => new ScreenInfo(w));

    public int Width => SizeOverride?.X ?? _world.Renderer.ScreenWidth;

    public int Height => SizeOverride?.Y ?? _world.Renderer.ScreenHeight;

    /// <summary>A screen size that replaces the renderer's (tests of other aspects, hosts that know better).</summary>
    public Vector2Int? SizeOverride { get; set; }

    /// <summary>A safe area that replaces the whole screen.</summary>
    public Rect? SafeAreaOverride { get; set; }

    public Rect SafeArea => SafeAreaOverride ?? new Rect(0f, 0f, Width, Height);
}
