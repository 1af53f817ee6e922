/*
 * Assembles one picker: a frame and a highlight band, then a clipped scroll view with its snapper,
 * a cell prototype and the number input that ties them together. Build returns the input without a
 * range, so the caller must supply one, directly or through a date input.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>Builds a drum-roll number picker: a masked, snapping vertical list of numbers with its middle row framed.</summary>
public static class DrumRollBuilder
{
    /// <summary>
    /// Three rows are visible, so the view is 168 high and its frame, with 24 added, 192.
    /// </summary>
    public const float ROW_HEIGHT = 56f;

    public static DrumRollNumberInput Build(Transform parent, string name, Vector2 position, float width)
    {
        var frame = SampleSceneKit.Panel(parent, name + "Frame", position, new Vector2(width + 24f, ROW_HEIGHT * 3f + 24f));
        // Frame and band are decoration and must not catch the drag meant for the list.
        frame.RaycastTarget = false;
        var band = new SceneObject("Selected", parent);
        var br = band.AddComponent<RectTransform>();
        br.SizeDelta = new Vector2(width, ROW_HEIGHT);
        br.AnchoredPosition = position;
        var bandImage = band.AddComponent<Image>();
        bandImage.Color = new Color(1f, 0.8f, 0.3f, 0.25f);
        bandImage.RaycastTarget = false;

        var view = new SceneObject(name, parent);
        // Inactive until the input has its layout, cell and snapper.
        view.SetActive(false);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SizeDelta = new Vector2(width, ROW_HEIGHT * 3f);
        viewRect.AnchoredPosition = position;
        // Invisible, but it keeps its raycast target, so a drag can start between the digits too.
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", view.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        // Pinned to the top left, so the content extends downwards as it grows beyond its initial
        // single row.
        contentRect.AnchorMin = contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 1f);
        contentRect.SizeDelta = new Vector2(width, ROW_HEIGHT);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = Engine.Text.TextAlignment.UpperCenter;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Viewport = viewRect;
        scroll.Horizontal = false;
        var snapper = view.AddComponent<ScrollSnapper>();
        snapper.itemSize = new Vector2(width, ROW_HEIGHT);
        // Half the height is the snapping line: 84 of 168, the centre of the middle row (56 to
        // 112), where the band lies.
        snapper.snapPivot = new Vector2(0f, 0.5f);

        // Parented to the view and not to the content, so the layout group does not lay the
        // prototype out as a row.
        var cell = new SceneObject("NumberCell", view.Transform);
        cell.AddComponent<RectTransform>().SizeDelta = new Vector2(width, ROW_HEIGHT);
        var text = SampleSceneKit.Label(cell.Transform, "", 34, Vector2.Zero, new Vector2(width, ROW_HEIGHT));
        var numberCell = cell.AddComponent<DrumRollNumberCell>();
        numberCell.text = text;

        var input = view.AddComponent<DrumRollNumberInput>();
        input.layoutGroup = layout;
        input.cellPrototype = numberCell;
        input.snapper = snapper;
        view.SetActive(true);
        return input;
    }
}
