using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin;

public static class TransformUtil
{
    /// <summary>
    /// The position of <paramref name="t"/> relative to the centre of the canvas it is in, in canvas units, as
    /// its canvas's camera sees it; the local position when there is no canvas or no camera.
    /// </summary>
    public static Vector2 GetRelativePositionFromCanvas(Transform t)
    {
        var local = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        var canvas = t.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null)
        {
            t.World.Log.Error("Canvas not found in parent.");
            return local;
        }

        var camera = canvas.WorldCamera;
        if (camera is null)
        {
            t.World.Log.Error("Camera not found in canvas.");
            return local;
        }

        var v = camera.WorldToViewportPoint(t.Position);
        var size = canvas.Rect?.Size ?? Vector2.Zero;
        return new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }
}
