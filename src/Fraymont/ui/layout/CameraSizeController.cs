using Engine;
using Engine.Rendering;

namespace Quorin.UI;

/// <summary>Keeps the 1280-wide design visible on screens taller than 16:9 by enlarging the camera once, before its first frame.</summary>
public class CameraSizeController : Component
{
    public const float DEFAULT_WIDTH = 1280f;
    public const float DEFAULT_HEIGHT = 720f;
    public const float DEFAULT_CAMERA_SIZE = 3.6f;

    public Camera? camera;

    protected override void Start()
    {
        var screen = ScreenInfo.For(World);
        if (camera is null || screen.Width <= 0)
        {
            return;
        }

        var h = DEFAULT_WIDTH / screen.Width * screen.Height;
        if (h > DEFAULT_HEIGHT)
        {
            camera.OrthographicSize = h / DEFAULT_HEIGHT * DEFAULT_CAMERA_SIZE;
        }
    }
}
