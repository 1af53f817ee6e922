/*
 * Polls the drag component's scale in LateUpdate and rewrites the label when the value differs
 * from the one last shown.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>Shows the map's zoom when it changes.</summary>
public sealed class ZoomReadout : Component
{
    private DragAndPinchContent? _drag;
    private Text? _label;
    /// <summary>
    /// NaN equals no number, so the first update after Set writes the label even if the scale has
    /// not changed.
    /// </summary>
    private float _shown = float.NaN;

    public void Set(DragAndPinchContent drag, Text label)
    {
        _drag = drag;
        _label = label;
    }

    protected override void LateUpdate()
    {
        if (_drag is null || _label is null || _drag.pinchScale == _shown)
        {
            return;
        }

        _shown = _drag.pinchScale;
        _label.Content = "ドラッグで移動・ホイールで拡大  ×" + _shown.ToString("F2", CultureInfo.InvariantCulture);
    }
}
