/*
 * Builds a vertical list of cards and a horizontal strip of portraits, both on views made by
 * ScrollView. Items are placed by arithmetic instead of a layout component, so content sizes, item
 * positions and the snapper's settings must agree on the same size and spacing constants. After
 * that the screen runs on events: the scroll view, the cards and the snapper write their state
 * into the status lines, and two buttons send the snapper to the first or last portrait.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>
/// A list of fighter cards on an extended scroll view (the status column shows when it flies and when it is dragged,
/// and taps are blocked while it flies) beside a strip of portraits that snaps to the nearest one.
/// </summary>
public static class Sample9ScrollRectExScene
{
    public const string NAME = nameof(SceneType.Sample9_ScrollRectEx);

    public const int CARD_COUNT = 40;
    public const string LIST = "CardList";
    public const string SCROLL_STATUS = "ScrollStatus";
    public const string DRAG_STATUS = "DragStatus";
    public const string TAP_STATUS = "TapStatus";
    public const string SNAP_STATUS = "SnapStatus";
    public const string TO_FIRST = "先頭へ";
    public const string TO_LAST = "最後へ";
    public const string STRIP = "PortraitStrip";
    public const int STRIP_COUNT = 12;
    public const float PortraitSize = 140f;

    public static readonly Vector2 CardSize = new(460f, 96f);
    public const float SPACING = 10f;

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample9 ScrollRectEx — スクロール拡張");
        SampleSceneKit.Panel(canvas, "ListFrame", new Vector2(-330f, -50f), new Vector2(520f, 540f));
        // The content height has a gap above every card and one more below the last: 40 * (96 +
        // 10) + 10 = 4250.
        var (scroll, list) = ScrollView(canvas, LIST, new Vector2(-330f, -50f), new Vector2(480f, 500f),
            new Vector2(480f, CARD_COUNT * (CardSize.Y + SPACING) + SPACING), vertical: true);
        list.AddComponent<ScrollTapBlocker>();

        var scrollStatus = Line(canvas, SCROLL_STATUS, "スクロール: 停止中", 200f);
        var dragStatus = Line(canvas, DRAG_STATUS, "ドラッグ: なし", 150f);
        var tapStatus = Line(canvas, TAP_STATUS, "タップ: まだありません", 100f);
        for (var i = 0; i < CARD_COUNT; i++)
        {
            var card = SampleCards.Card(scroll.Content!.Transform, "Card" + i, CardSize, i);
            // The position is the card's centre, measured from the content's top-left corner with
            // y negative downwards. Card 0 lies at (240, -58) and card 39 at y -4192, so its lower
            // edge at -4240 leaves the final gap of 10.
            Place(card.GetComponent<RectTransform>()!, new Vector2(10f + CardSize.X / 2f, -(SPACING + i * (CardSize.Y + SPACING) + CardSize.Y / 2f)));
            // Each callback needs its own copy, since a for loop has one shared variable that
            // would read 40 by the time of a tap.
            var index = i;
            card.OnClick.AddListener(() => tapStatus.Content = "タップ: " + SampleCards.NameOf(index));
        }

        // The label is passed as the subscription's state, so the static callbacks capture
        // nothing.
        scroll.onStartScroll.Subscribe(scrollStatus, static (_, t) => t.Content = "スクロール: 高速スクロール中");
        scroll.onEndScroll.Subscribe(scrollStatus, static (_, t) => t.Content = "スクロール: 停止中");
        scroll.onStartDrag.Subscribe(dragStatus, static (_, t) => t.Content = "ドラッグ: 中");
        scroll.onEndDrag.Subscribe(dragStatus, static (_, t) => t.Content = "ドラッグ: なし");
        SampleSceneKit.Status(canvas, "速く流している間はタップが止められます。", new Vector2(250f, 50f), new Vector2(600f, 40f), 22);

        // A strip of portraits that settles on the nearest one when released.
        SampleSceneKit.Panel(canvas, "StripFrame", new Vector2(250f, -110f), new Vector2(620f, 190f));
        var (strip, stripObject) = ScrollView(canvas, STRIP, new Vector2(250f, -110f), new Vector2(580f, 160f),
            new Vector2(STRIP_COUNT * (PortraitSize + SPACING) - SPACING, 160f), vertical: false);
        var snapper = stripObject.AddComponent<ScrollSnapper>();
        // Item size plus spacing gives a step of 150, the same step used to place the portraits
        // below; changing one alone would move the snap positions away from the pictures.
        snapper.itemSize = new Vector2(PortraitSize, 160f);
        snapper.spacing = new Vector2(SPACING, 0f);
        snapper.snapPivot = new Vector2(0.5f, 1f);
        snapper.enableIndexBorder = true;
        // Holds the last index, not the count: 11 across and 0 down, as the strip is a single row.
        snapper.maxIndexRange = new Vector2(STRIP_COUNT - 1, 0f);
        // The snapper centres each portrait (snap pivot 0.5), so the portraits start at the content's edge.
        const float first = 0f;
        for (var i = 0; i < STRIP_COUNT; i++)
        {
            var portrait = new SceneObject("Portrait" + i, strip.Content!.Transform);
            var rect = portrait.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(PortraitSize, PortraitSize);
            // Portrait 0 is centred at x 70 and portrait 11 at 1720, so the last one ends exactly
            // at the content's width of 1790. The y of -80 is half the strip's height.
            Place(rect, new Vector2(first + i * (PortraitSize + SPACING) + PortraitSize / 2f, -80f));
            var image = portrait.AddComponent<Image>();
            image.Sprite = UIArt.Frame(portrait.World, SampleCards.Portraits[i % SampleCards.Portraits.Length]);
            image.RaycastTarget = false;
        }

        // Runs after the snapper's settings are assigned and before the subscription below, so the
        // status line states the first portrait in its own initial text.
        snapper.UpdateSnapIndex(0, 0, true);
        var snapStatus = Line(canvas, SNAP_STATUS, "スナップ: 1番", -230f);
        snapper.onStartSnap.Subscribe(snapStatus, static (s, t) => t.Content = $"スナップ: {s.Index.X + 1}番");
        SampleSceneKit.Button(canvas, TO_FIRST, new Vector2(250f, -290f), () => snapper.UpdateSnapIndex(0, 0, false), width: 200f);
        SampleSceneKit.Button(canvas, TO_LAST, new Vector2(470f, -290f), () => snapper.UpdateSnapIndex(STRIP_COUNT - 1, 0, false), width: 200f);
    }

    /// <summary>
    /// Makes the view its own viewport and enables a single axis. Content is pinned to the top-left
    /// corner, which is why Place anchors items there too.
    /// </summary>
    private static (ScrollRectEx Scroll, SceneObject View) ScrollView(Transform canvas, string name, Vector2 position, Vector2 size, Vector2 contentSize, bool vertical)
    {
        var view = new SceneObject(name, canvas);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SizeDelta = size;
        viewRect.AnchoredPosition = position;
        // Invisible, but it gives the view a surface for pointer hits; the strip's portraits are
        // not raycast targets themselves.
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", view.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.AnchorMin = contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 1f);
        contentRect.SizeDelta = contentSize;
        var scroll = view.AddComponent<ScrollRectEx>();
        scroll.Content = contentRect;
        scroll.Viewport = viewRect;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return (scroll, view);
    }

    private static void Place(RectTransform rect, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.AnchoredPosition = position;
    }

    private static Text Line(Transform canvas, string name, string content, float y)
    {
        var text = SampleSceneKit.Status(canvas, content, new Vector2(250f, y), new Vector2(600f, 44f), 28);
        // The status helper names every label alike, so the line is renamed to be found by its
        // constant.
        text.SceneObject.Name = name;
        return text;
    }
}
