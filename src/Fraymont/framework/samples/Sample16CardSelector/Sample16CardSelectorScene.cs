/*
 * Builds a horizontal looping card strip with a single-choice selector and a large preview of the
 * chosen card. The scroll rect, recycling grid and selector share one view object, which is
 * activated once they are configured. A selection change updates the status line and redraws the
 * preview, which until then shows a placeholder. The cards are supplied after that handler is in
 * place.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>One card chosen from an endless strip of sixty, recycled as it scrolls: the choice survives scrolling away and back.</summary>
public static class Sample16CardSelectorScene
{
    public const string NAME = nameof(SceneType.Sample16_CardSelector);

    public const string STRIP = "CardStrip";
    public const string STATUS = "CardStatus";
    public const string PREVIEW = "CardPreview";
    public const int CARD_COUNT = 60;

    public static readonly Vector2 CellSize = new(300f, 110f);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample16 CardSelector — カード選択");
        SampleSceneKit.Panel(canvas, "StripFrame", new Vector2(0f, 60f), new Vector2(1180f, 200f));
        var view = new SceneObject(STRIP, canvas);
        // Held inactive until the grid and selector below are configured, since they depend on the
        // content, prototype and limits.
        view.SetActive(false);
        var vr = view.AddComponent<RectTransform>();
        vr.SizeDelta = new Vector2(1140f, 160f);
        vr.AnchoredPosition = new Vector2(0f, 60f);
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", view.Transform);
        var cr = content.AddComponent<RectTransform>();
        cr.AnchorMin = cr.AnchorMax = new Vector2(0f, 1f);
        cr.Pivot = new Vector2(0f, 1f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = cr;
        scroll.Viewport = vr;
        scroll.Vertical = false;
        var grid = view.AddComponent<RecycleGridScroll>();
        var prototype = FighterSelectCells.Prototype(view.Transform, CellSize);
        var pr = prototype.GetComponent<RectTransform>()!;
        // The template is anchored to the top-left corner like the content, so cell offsets are
        // measured from the same point.
        pr.AnchorMin = pr.AnchorMax = new Vector2(0f, 1f);
        grid.itemPrototype = pr;
        grid.scrollDirection = RecycleGridScroll.Direction.Horizontal;
        grid.scrollType = RecycleGridScroll.ScrollType.Loop;
        grid.spacing = new Vector2(20f, 0f);
        // The sides have no padding, so none is added where the last card meets the first in the
        // loop. The 25 at the top centres a 110 high cell in the 160 high view.
        grid.padding = new RectOffset(0f, 0f, 25f, 0f);
        var selector = view.AddComponent<FighterRecycleSelector>();
        selector.recycleGridScroll = grid;
        selector.maxSelectableCount = 1;
        // Once a card is chosen the choice can be replaced but not emptied. The strip still begins
        // with no choice, as the prompt below says.
        selector.allowZeroSelection = false;
        view.SetActive(true);

        var status = SampleSceneKit.Status(canvas, "カードを一枚えらんでください", new Vector2(0f, -75f), new Vector2(1000f, 44f), 28);
        status.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        status.SceneObject.Name = STATUS;

        // The chosen card, large, below the strip.
        var preview = SampleCards.Card(canvas, PREVIEW, new Vector2(480f, 180f), 0);
        preview.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -200f);
        preview.GetComponent<Image>()!.RaycastTarget = false;
        // The card is created with fighter 0, so its portrait is made transparent and its name
        // replaced to look unchosen. Both lookups depend on the child names "Portrait" and "Name";
        // a missing child would throw here.
        preview.Transform.Find("Portrait")!.SceneObject.GetComponent<Image>()!.Color = Color.Clear;
        preview.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!.Content = "（まだ選ばれていません）";
        // The state tuple takes its element names from the expressions passed in, so o.SceneObject
        // is the preview card and not the strip.
        selector.onChangeSelection.Subscribe((status, preview.SceneObject), static (list, o) =>
        {
            // An empty selection leaves the last text and preview in place; without this check
            // list[0] would throw.
            if (list.Count > 0)
            {
                o.status.Content = "選んだカード: " + SampleCards.NameOf(list[0]);
                SampleCards.Draw(o.SceneObject, list[0]);
            }
        });
        selector.SetItemList(Enumerable.Range(0, CARD_COUNT).ToList());
        SampleSceneKit.Status(canvas, "左右にドラッグすると、60枚のあとに最初のカードが続きます。", new Vector2(0f, -320f), new Vector2(1000f, 36f), 22)
            .Alignment = Engine.Text.TextAlignment.MiddleCenter;
    }
}
