/*
 * Checks the mapping between world units and screen pixels, the choice of main camera, and the
 * lookup of an object's screen position. Each test adds its cameras to a fresh DrawScene, whose
 * screen is 1280 x 720 with y pointing up. The projection and main camera tests query directly,
 * while the locator test must step a frame first because it reads what was drawn.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly DrawScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Screen = (640 + 100x, 360 + 100y) for the default camera, so world (1, -2) lands on (740,
    /// 160).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(-6.4f, -3.6f, 0f, 0f)]
    [InlineData(6.4f, 3.6f, 1280f, 720f)]
    [InlineData(1f, -2f, 740f, 160f)]
    public void The_default_camera_shows_12_8_by_7_2_units_at_100_pixels_each(float wx, float wy, float sx, float sy)
    {
        var camera = _scene.AddCamera();

        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, 5f));

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
        Assert.Equal(new Rect(-6.4f, -3.6f, 12.8f, 7.2f), camera.ViewRect);
    }

    [Fact]
    public void Moving_and_zooming_the_camera_moves_and_scales_the_view()
    {
        var camera = _scene.AddCamera(new Vector3(2f, 1f, -10f));
        camera.OrthographicSize = 7.2f;

        // The orthographic size is half the view height: 720 pixels over 2 x 7.2 units gives 50
        // pixels per unit. One unit right of the camera is therefore 640 + 50 = 690.
        Assert.Equal(50f, camera.PixelsPerUnit, 4);
        Assert.Equal(new Vector2(640f, 360f), camera.WorldToScreenPoint(new Vector3(2f, 1f, 0f)));
        Assert.Equal(new Vector2(690f, 360f), camera.WorldToScreenPoint(new Vector3(3f, 1f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = 0f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        var first = _scene.AddCamera();
        var second = _scene.AddCamera();
        Assert.Same(first, _scene.World.Drawing.MainCamera);

        // The tag outranks creation order, so the second camera replaces the first without any
        // change to the first.
        second.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(second, _scene.World.Drawing.MainCamera);

        second.Enabled = false;
        first.Enabled = false;
        Assert.Null(_scene.World.Drawing.MainCamera);
    }

    [Fact]
    public void The_screen_locator_aims_at_the_centre_of_what_an_object_drew()
    {
        _scene.AddCamera();
        var sr = _scene.AddSprite("target", new Vector3(1f, 1f, 0f));
        _scene.Host.ScreenLocator = new DrawListScreenLocator(_scene.World);
        // The locator works from the draw list, which this step fills. The sprite's centre at (1,
        // 1) becomes (640 + 100, 360 + 100).
        _scene.Host.Step();

        Assert.True(_scene.Host.ScreenLocator.TryGetScreenPoint(sr.SceneObject, out var p));
        Assert.Equal(new Vector2(740f, 460f), p);
        // This object has no renderer, so it drew nothing and has no point to report.
        Assert.False(_scene.Host.ScreenLocator.TryGetScreenPoint(new SceneObject(_scene.World, "nothing"), out _));
    }
}
