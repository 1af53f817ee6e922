/*
 * Builds a banner carousel driven by a real scroll rect, so dragging moves the content and a
 * snapper brings it to rest. The scroll rect and the carousel share one container, and the
 * carousel also holds references to the scroll rect and snapper. All of them are connected before
 * the window object is activated. The status text follows centring events after an initial value
 * written directly.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>Banners on a scroll view the player drags (or flicks) that settles on a banner; dragging pauses the automatic move.</summary>
public static class Sample18FlickBannerScene
{
    public const string NAME = nameof(SceneType.Sample18_FlickBanner);

    public const string CAROUSEL = "FlickBanner";
    public const string STATUS = "BannerStatus";
    public const int BANNERS = 4;

    public static readonly Vector2 Cell = new(700f, 300f);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample18 FlickBanner — フリックバナー");
        var (window, container) = CarouselSampleKit.Window(canvas, CAROUSEL, new Vector2(0f, 40f), Cell);
        var o = window.SceneObject;
        // An invisible graphic gives the window a surface for pointer input, so a drag can begin
        // where no banner is drawn.
        o.AddComponent<Image>().Color = Color.Clear;
        var scroll = o.AddComponent<ScrollRect>();
        scroll.Content = container;
        scroll.Viewport = window;
        scroll.Vertical = false;
        var snapper = o.AddComponent<ScrollSnapper>();
        var items = new RectTransform[BANNERS];
        for (var i = 0; i < BANNERS; i++)
        {
            // Banners are drawn with numbers 2 to 5, while the carousel counts positions 0 to 3.
            // The status therefore shows the position, so the banner built with number 2 is
            // reported as 1.
            items[i] = CarouselSampleKit.Banner(container.Transform, i + 2, Cell);
        }

        var carousel = o.AddComponent<ScrollCarousel>();
        carousel.itemContainer = container;
        carousel.cellSize = Cell;
        carousel.initialItems = items;
        carousel.minShowItemCount = 4;
        carousel.scrollRect = scroll;
        carousel.scrollSnapper = snapper;
        carousel.indicator = CarouselSampleKit.Indicator(canvas, new Vector2(0f, -160f), 430f);
        o.AddComponent<CarouselFlickSound>();
        var status = SampleSceneKit.Status(canvas, "", new Vector2(0f, -230f), new Vector2(900f, 40f), 26);
        status.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        status.SceneObject.Name = STATUS;
        o.SetActive(true);
        carousel.onCentered.Subscribe(status, static (e, t) => t.Content = $"バナー {e.Index + 1} / {BANNERS}");
        // Four seconds between automatic moves, set after the status subscription.
        carousel.autoScrollInterval = 4f;
        // Fills the label for the starting banner, since the handler was attached only after
        // activation.
        status.Content = $"バナー {carousel.currentIndex + 1} / {BANNERS}";
        SampleSceneKit.Status(canvas, "ドラッグして離すと近いバナーに止まります。ドラッグ中は自動送りが止まります。", new Vector2(0f, -285f), new Vector2(1000f, 36f), 22)
            .Alignment = Engine.Text.TextAlignment.MiddleCenter;
    }
}
