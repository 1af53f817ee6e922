/*
 * Rescales its transform against the canvas scale factor. Awake finds the parent canvas's scaler
 * and records the starting scale; Update acts when the factor has changed to something other than
 * 1. Without a canvas or scaler, Update does nothing.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>Keeps an element at the on-screen size it had at the first canvas scale factor seen, whatever the scaler does later.</summary>
public class RectScaler : Component
{
    public const string CANVAS_NOT_FOUND = "Canvas not found.";

    [NonSerialized]
    private float _firstScaleFactor;

    [NonSerialized]
    private Vector2 _firstScale;

    [NonSerialized]
    private CanvasScaler? _scaler;

    /// <summary>
    /// NaN equals no number, so the first Update always goes past the comparison.
    /// </summary>
    [NonSerialized]
    private float _seenFactor = float.NaN;

    protected override void Awake()
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            World.Log.Error(CANVAS_NOT_FOUND);
            return;
        }

        _scaler = canvas.SceneObject.GetComponent<CanvasScaler>();
        var s = Transform.LocalScale;
        _firstScale = new Vector2(s.X, s.Y);
    }

    protected override void Update()
    {
        if (_scaler is null)
        {
            return;
        }

        var factor = _scaler.ScaleFactor;
        if (factor == _seenFactor)
        {
            return;
        }

        _seenFactor = factor;
        if (factor == 1f)
        {
            return;
        }

        // Zero marks that no reference factor has been taken yet.
        if (_firstScaleFactor == 0f)
        {
            _firstScaleFactor = factor;
        }

        // With a first factor of 2 and a present one of 4, r is 0.5, and 0.5 × 4 gives the
        // original on-screen factor of 2.
        var r = _firstScaleFactor / factor;
        Transform.LocalScale = new Vector3(_firstScale.X * r, _firstScale.Y * r, 0f);
    }
}
