using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera looking down +z at the world. Its orthographic size is half the view's height in
/// world units (3.6 shows 7.2 units over the 720 design pixels: 100 pixels per unit). Screen points are design
/// pixels with the origin at the bottom-left. Cameras draw in order of <see cref="Depth"/>; the first one's
/// background colour clears the frame. The camera's rotation is ignored, as 2D views do not roll.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 3.6f;

    /// <summary>The camera that drew last into the current world's view: tagged "MainCamera" first, else the first enabled.</summary>
    public static Camera? Main => World.Current?.Drawing.MainCamera;

    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth { get; set; }

    /// <summary>Design pixels per world unit.</summary>
    public float PixelsPerUnit => World.Drawing.DesignHeight / (2f * _orthographicSize);

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>A world point in design pixels (origin bottom-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => Projection.Apply(world);

    internal ScreenProjection Projection => new(PixelsPerUnit, Transform.Position, World.Drawing.DesignWidth, World.Drawing.DesignHeight);

    /// <summary>A design-pixel point on the plane z = 0 of the world.</summary>
    /// <summary>Where a world point lands in the camera's view, 0–1 on each axis from the bottom-left.</summary>
    public Vector2 WorldToViewportPoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        return new Vector2(screen.X / World.Drawing.DesignWidth, screen.Y / World.Drawing.DesignHeight);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var eye = Transform.Position;
        return new Vector3(
            (screen.X - World.Drawing.DesignWidth * 0.5f) / ppu + eye.X,
            (screen.Y - World.Drawing.DesignHeight * 0.5f) / ppu + eye.Y,
            0f);
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect ViewRect
    {
        get
        {
            var h = _orthographicSize * 2f;
            var w = h * World.Drawing.DesignWidth / World.Drawing.DesignHeight;
            var eye = Transform.Position;
            return new Rect(eye.X - w * 0.5f, eye.Y - h * 0.5f, w, h);
        }
    }

    protected override void OnEnable() => World.Drawing.AddCamera(this);

    protected override void OnDisable() => World.Drawing.RemoveCamera(this);
}
