/*
 * Builds the index from one table: Build turns each row of Entries into a button in a masked,
 * vertically scrolling column, and a click passes that row's scene name to Open. Open then picks
 * between the transition manager and a direct load, according to whether the name parses as a
 * SceneType. Adding a scene therefore takes a new row in Entries; the column's height follows from
 * the count.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.Samples;

/// <summary>The index of the demonstration scenes: a scrolling column with one button per scene.</summary>
public static class SampleTopScene
{
    public const string NAME = nameof(SceneType.SampleTop);

    /// <summary>
    /// Counts towards the content height but is not passed to the buttons, so it has to agree with
    /// the height SampleSceneKit.Button gives them.
    /// </summary>
    private const float ROW_HEIGHT = 72f;
    private const float ROW_SPACING = 14f;

    /// <summary>Button label and scene name of each entry, in the order shown.</summary>
    public static readonly IReadOnlyList<(string Label, string Scene)> Entries =
    [
        ("テストカード", TestCard.SceneName),
        ("Sample1 シーン遷移", nameof(SceneType.Sample1_SceneHandler)),
        ("Sample2 ポップアップ", nameof(SceneType.Sample2_Popup)),
        ("Sample3 アラート", nameof(SceneType.Sample3_Alert)),
        ("Sample4 ローディング", nameof(SceneType.Sample4_Loading)),
        ("Sample5 チュートリアル", nameof(SceneType.Sample5_Tutorial)),
        ("Sample6 トースト", nameof(SceneType.Sample6_Toast)),
        ("Sample7 フリックとドラッグ", nameof(SceneType.Sample7_Input)),
        ("Sample8 テキスト演出", nameof(SceneType.Sample8_Text)),
        ("Sample9 スクロール拡張", nameof(SceneType.Sample9_ScrollRectEx)),
        ("Sample10 UIアニメーション", nameof(SceneType.Sample10_TransitionUIAnimation)),
        ("Sample11 サウンド", nameof(SceneType.Sample11_SoundPlayer)),
        ("Sample12 リソース読み込み", nameof(SceneType.Sample12_ResourceLoader)),
        ("Sample13 ゲージ", nameof(SceneType.Sample13_Gauge)),
        ("Sample14 アイテムリスト", nameof(SceneType.Sample14_ItemLister)),
        ("Sample15 チーム選択", nameof(SceneType.Sample15_ItemSelector)),
        ("Sample16 カード選択", nameof(SceneType.Sample16_CardSelector)),
        ("Sample17 カルーセル", nameof(SceneType.Sample17_Carousel)),
        ("Sample18 フリックバナー", nameof(SceneType.Sample18_FlickBanner)),
        ("Sample19 クロスフェード", nameof(SceneType.Sample19_CustomCarousel)),
        ("Sample20 入力部品", nameof(SceneType.Sample20_InputComponents)),
        ("Sample21 シェーダー", nameof(SceneType.Sample21_Shader)),
        ("ダウンロード", SampleDownloadScene.NAME),
        ("Sample1 API通信", nameof(SceneType.Sample1_API)),
        ("ゲームを遊ぶ", nameof(SceneType.Title)),
    ];

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Canvas("Sample Top — デモ一覧");
        SampleSceneKit.Panel(canvas, "ListFrame", new Vector2(0f, -40f), new Vector2(620f, 540f));

        var view = new SceneObject("List", canvas);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SizeDelta = new Vector2(580f, 500f);
        viewRect.AnchoredPosition = new Vector2(0f, -40f);
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask2D>();

        var content = new SceneObject("Content", view.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        // Anchor and pivot both sit at the top centre, so extra height extends the list downwards
        // from its first row.
        contentRect.AnchorMin = contentRect.AnchorMax = new Vector2(0.5f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        // One gap goes with each row and one more is added: 25 entries give 25 * (72 + 14) + 14 =
        // 2164.
        contentRect.SizeDelta = new Vector2(560f, Entries.Count * (ROW_HEIGHT + ROW_SPACING) + ROW_SPACING);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = ROW_SPACING;
        layout.PaddingTop = ROW_SPACING;
        layout.ChildAlignment = Engine.Text.TextAlignment.UpperCenter;

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Viewport = viewRect;
        scroll.Horizontal = false;

        foreach (var (label, sceneName) in Entries)
        {
            // The layout group sets the position, hence the zero vector. sceneName is a new
            // variable on each pass, so each handler keeps its own scene.
            SampleSceneKit.Button(content.Transform, label, Vector2.Zero, () => Open(sceneName), width: 520f);
        }

        SampleSceneKit.Status(canvas, "クリックで各デモを開きます。ドラッグで軌跡、タップで光のエフェクトが出ます。", new Vector2(0f, -330f), new Vector2(1200f, 40f), 22)
            .Alignment = Engine.Text.TextAlignment.MiddleCenter;
    }

    /// <summary>Framework scenes go through the transition manager; the engine's test card is loaded as it is.</summary>
    public static void Open(string sceneName)
    {
        if (Enum.TryParse<SceneType>(sceneName, out var type))
        {
            // Returns even when no manager exists: the click then does nothing instead of falling
            // through to a direct load.
            SceneTransitionManager.Instance?.GotoScene(type);
            return;
        }

        // Reached by names that do not parse as a SceneType; the load is started and not awaited.
        World.Current?.Scenes.LoadAsync(sceneName);
    }
}
