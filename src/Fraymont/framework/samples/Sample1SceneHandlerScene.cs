using System.Numerics;
using Engine;

namespace Quorin.Samples;

/// <summary>
/// Scene changes: three pages of one scene, told apart by the scene parameter, moved between with
/// <c>GotoScene</c> (with the black fade or without a transition view) and back again with <c>BackScene</c>;
/// a handler writes its phases on screen.
/// </summary>
public static class Sample1SceneHandlerScene
{
    public const string NAME = nameof(SceneType.Sample1_SceneHandler);

    public const int PAGE_COUNT = 3;

    public const string FADE_BUTTON = "次へ（フェード）";
    public const string NONE_BUTTON = "次へ（切替なし）";
    public const string BACK_SCENE_BUTTON = "前へ戻る";

    private static readonly Color[] PageColors =
    [
        new(0.24f, 0.5f, 0.86f),
        new(0.3f, 0.7f, 0.45f),
        new(0.85f, 0.5f, 0.25f),
    ];

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample1 SceneHandler — シーン遷移");
        SampleSceneKit.Panel(canvas, "PagePanel", new Vector2(-300f, 40f), new Vector2(520f, 360f));
        var pageBadge = SampleSceneKit.Label(canvas, "", 64, new Vector2(-300f, 120f), new Vector2(480f, 100f));
        var info = SampleSceneKit.Label(canvas, "", 26, new Vector2(-300f, 10f), new Vector2(480f, 120f));

        SampleSceneKit.Panel(canvas, "LogPanel", new Vector2(320f, 40f), new Vector2(480f, 360f));
        SampleSceneKit.Label(canvas, "ハンドラーの呼び出し順", 26, new Vector2(320f, 190f), new Vector2(440f, 40f));
        var log = SampleSceneKit.Status(canvas, "", new Vector2(320f, 0f), new Vector2(420f, 300f));
        var handler = canvas.SceneObject.AddComponent<Sample1PhaseLog>();
        handler.Output = log;
        handler.Entered = () =>
        {
            var page = CurrentPage();
            pageBadge.Content = $"ページ {page}";
            pageBadge.Color = PageColors[(page - 1) % PageColors.Length];
            var manager = SceneTransitionManager.Instance;
            var type = manager?.currentTransitionType ?? TransitionType.FadeBlack;
            info.Content = $"移動方法: {type}\n履歴: {manager?.History.Count ?? 0} 件";
        };

        SampleSceneKit.Button(canvas, FADE_BUTTON, new Vector2(-300f, -200f), () => Next(TransitionType.FadeBlack), width: 300f);
        SampleSceneKit.Button(canvas, NONE_BUTTON, new Vector2(60f, -200f), () => Next(TransitionType.None), width: 300f);
        SampleSceneKit.Button(canvas, BACK_SCENE_BUTTON, new Vector2(420f, -200f), () => SceneTransitionManager.Instance?.BackScene(), SampleSceneKit.BackColor, 300f);
    }

    /// <summary>The page shown now: the scene parameter, or the first page when there is none.</summary>
    public static int CurrentPage() =>
        SceneTransitionManager.Instance?.currentSceneParam is int page and >= 1 and <= PAGE_COUNT ? page : 1;

    private static void Next(TransitionType type) =>
        SceneTransitionManager.Instance?.GotoScene(SceneType.Sample1_SceneHandler, CurrentPage() % PAGE_COUNT + 1, type);
}
