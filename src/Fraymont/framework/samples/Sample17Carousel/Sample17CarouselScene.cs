/*
 * Assembles a looping banner carousel from the shared carousel kit: a window with its container,
 * five banners, a LayoutCarousel with an indicator, and a flick sound. The carousel's fields are
 * filled before the window object is activated. Centring events then keep the status text current,
 * and automatic scrolling is switched on after that.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>A sliding carousel of fighter banners that loops, moves on by itself every three seconds, and follows flicks, its dots and its arrows.</summary>
public static class Sample17CarouselScene
{
    public const string NAME = nameof(SceneType.Sample17_Carousel);

    public const string CAROUSEL = "BannerCarousel";
    public const string STATUS = "CarouselStatus";
    public const int BANNERS = 5;
    public const float AUTO_SECONDS = 3f;

    public static readonly Vector2 Cell = new(760f, 320f);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample17 Carousel — カルーセル");
        var (window, container) = CarouselSampleKit.Window(canvas, CAROUSEL, new Vector2(0f, 40f), Cell);
        var o = window.SceneObject;
        var items = new RectTransform[BANNERS];
        // Array position, banner number and carousel index all agree here, so the status can be
        // derived from the index alone.
        for (var i = 0; i < BANNERS; i++)
        {
            items[i] = CarouselSampleKit.Banner(container.Transform, i, Cell);
        }

        var carousel = o.AddComponent<LayoutCarousel>();
        carousel.itemContainer = container;
        carousel.cellSize = Cell;
        carousel.initialItems = items;
        carousel.minShowItemCount = 4;
        carousel.indicator = CarouselSampleKit.Indicator(canvas, new Vector2(0f, -170f), 460f);
        o.AddComponent<CarouselFlickSound>();
        var status = SampleSceneKit.Status(canvas, "", new Vector2(0f, -240f), new Vector2(900f, 40f), 26);
        status.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        status.SceneObject.Name = STATUS;
        o.SetActive(true);
        // Indexes start at 0 and the label counts from 1: index 4 reads "表示中: 5 / 5".
        carousel.onCentered.Subscribe(status, static (e, t) => t.Content = $"表示中: {e.Index + 1} / {BANNERS}");
        carousel.autoScrollInterval = AUTO_SECONDS;
        // The subscription was made after activation, so the starting banner is written by hand
        // instead of waiting for a centring event.
        status.Content = $"表示中: {carousel.currentIndex + 1} / {BANNERS}";
        SampleSceneKit.Status(canvas, "フリック・矢印・点で移動。3秒ごとに自動で進みます。", new Vector2(0f, -290f), new Vector2(900f, 36f), 22)
            .Alignment = Engine.Text.TextAlignment.MiddleCenter;
    }
}
