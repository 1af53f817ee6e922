/*
 * Rewrites the end angles at startup, once the start is known, to equivalents at most half a turn
 * away.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens Euler angles in degrees; in fast mode each axis takes its short way to the end angle.</summary>
internal sealed class RotationTweener : Tweener<Vector3>
{
    private readonly RotateMode _mode;

    public RotationTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 endEuler, float duration, RotateMode mode)
        : base(manager, getter, setter, endEuler, duration, Vector3TweenOps.Instance)
    {
        _mode = mode;
    }

    private protected override void OnStartup()
    {
        // Other modes and relative tweens keep their end value here, so turns beyond 180° survive.
        if (_mode != RotateMode.Fast || IsRelative)
        {
            return;
        }

        var s = StartValue;
        var e = EndValue;
        // From 350 to 10, the delta −340 becomes 20, so the end is 370, not wrapped to 0–360.
        EndValue = new Vector3(s.X + Shortest(e.X - s.X), s.Y + Shortest(e.Y - s.Y), s.Z + Shortest(e.Z - s.Z));
    }

    private static float Shortest(float delta)
    {
        // The remainder keeps its sign, so one correction reaches (−180, 180]; a half turn either
        // way becomes +180.
        delta %= 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta <= -180f)
        {
            delta += 360f;
        }

        return delta;
    }
}
