using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera's mapping of world points to design pixels (origin bottom-left) at one moment: worked out once,
/// so that a frame's thousands of vertices do not each read the camera's transform and the design size again.
/// </summary>
internal readonly struct ScreenProjection
{
    private readonly float _pixelsPerUnit;
    private readonly float _eyeX;
    private readonly float _eyeY;
    private readonly float _halfWidth;
    private readonly float _halfHeight;

    public ScreenProjection(float pixelsPerUnit, Vector3 eye, int designWidth, int designHeight)
    {
        _pixelsPerUnit = pixelsPerUnit;
        _eyeX = eye.X;
        _eyeY = eye.Y;
        _halfWidth = designWidth * 0.5f;
        _halfHeight = designHeight * 0.5f;
    }

    public Vector2 Apply(Vector3 world) =>
        new((world.X - _eyeX) * _pixelsPerUnit + _halfWidth, (world.Y - _eyeY) * _pixelsPerUnit + _halfHeight);
}
