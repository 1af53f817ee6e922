/*
 * Builds a carousel that fades between cells bound to a data list. The CrossfadeCarousel handles
 * movement, while the FighterCarouselLister connects the data to cells based on one prototype
 * banner. Both sit on a stage object that is activated after they are linked. The status label
 * listens to the lister, so it receives fighter data and not a position, and the buttons use
 * either the carousel for single steps or the lister for a jump to given data.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>A cross-fading carousel whose cells are bound to a data list by a carousel lister: the incoming fighter fades in over the outgoing one.</summary>
public static class Sample19CustomCarouselScene
{
    public const string NAME = nameof(SceneType.Sample19_CustomCarousel);

    public const string CAROUSEL = "CrossfadeCarousel";
    public const string STATUS = "CenteredStatus";
    public const string NEXT = "次へ";
    public const string PREV = "前へ";
    public const string TO_BOSS = "ボスへ";

    public static readonly int[] Fighters = [0, 1, 2, 3, 4, 5];
    public static readonly Vector2 Cell = new(640f, 300f);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample19 CustomCarousel — クロスフェード");
        var stage = new SceneObject(CAROUSEL, canvas);
        stage.SetActive(false);
        var sr = stage.AddComponent<RectTransform>();
        sr.SizeDelta = Cell;
        sr.AnchoredPosition = new Vector2(0f, 50f);
        var carousel = stage.AddComponent<CrossfadeCarousel>();
        // The stage is its own item container; no separate content object is needed because
        // nothing scrolls.
        carousel.itemContainer = sr;
        carousel.fadeTime = 0.5f;
        carousel.moveDistance = 80f;
        carousel.fadeOutPrevItem = true;
        // The banner is built for fighter 0 just to serve as a template; the cell component added
        // to it lets the lister bind other fighters.
        var prototype = CarouselSampleKit.Banner(stage.Transform, 0, Cell);
        var cell = prototype.SceneObject.AddComponent<FighterCarouselCell>();
        var lister = stage.AddComponent<FighterCarouselLister>();
        lister.carousel = carousel;
        lister.cellPrototype = cell;
        stage.AddComponent<CarouselFlickSound>();
        var status = SampleSceneKit.Status(canvas, "", new Vector2(0f, -150f), new Vector2(900f, 40f), 28);
        status.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        status.SceneObject.Name = STATUS;
        stage.SetActive(true);
        lister.onCenterChanged.Subscribe(status, static (e, t) => t.Content = "中央: " + SampleCards.NameOf(e.Data));
        lister.SetItemList(Fighters);
        // Reads the centred fighter straight from the lister, which is possible only after the
        // list has been set.
        status.Content = "中央: " + SampleCards.NameOf(lister.GetCenteredData());
        SampleSceneKit.Button(canvas, PREV, new Vector2(-300f, -240f), () => carousel.ScrollPrev(false, false), width: 220f);
        SampleSceneKit.Button(canvas, NEXT, new Vector2(0f, -240f), () => carousel.ScrollNext(false, false), width: 220f);
        // The argument is a value from the data list, not a position. The two coincide here
        // because Fighters holds 0 to 5 in order, and would part if the list were reordered.
        SampleSceneKit.Button(canvas, TO_BOSS, new Vector2(300f, -240f), () => lister.ScrollToData(4, false), width: 220f);
    }
}
