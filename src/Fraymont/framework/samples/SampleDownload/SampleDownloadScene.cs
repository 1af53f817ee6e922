/*
 * Lays out the download screen in two columns, content downloads on the left and the batch on the
 * right, and connects them to a SampleDownloadDemo component on the canvas. Build creates that
 * component first, then hands it the status labels and progress bars it reports through, while the
 * buttons call its methods.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.Samples;

/// <summary>
/// Downloads against a server started for the demonstration: the content download service (a progress bar for
/// the file and for the run, the result of each item, a second run that fetches nothing) and the batch
/// downloader, whose server can be broken for one attempt to show the retry prompt.
/// </summary>
public static class SampleDownloadScene
{
    public const string NAME = "Sample_Download";
    public const string DLC_BUTTON = "DLCを確認";
    public const string BATCH_BUTTON = "一括ダウンロード";
    public const string BREAK_BUTTON = "次の一括を1回失敗させる";
    public const string CLEAR_BUTTON = "ダウンロード済みを消す";

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Download — ダウンロード");
        var demo = canvas.SceneObject.AddComponent<SampleDownloadDemo>();
        demo._server = SampleSceneKit.Status(canvas, "サーバー: 起動中…", new Vector2(0f, 250f), new Vector2(1200f, 36f), 22);

        SampleSceneKit.Label(canvas, "コンテンツ (DLC)", 30, new Vector2(-320f, 190f), new Vector2(560f, 44f));
        // The click does not wait for the run: the returned task is discarded, and progress
        // appears in the bars and status text.
        SampleSceneKit.Button(canvas, DLC_BUTTON, new Vector2(-440f, 120f), () => _ = demo.RunContentAsync(), width: 280f);
        SampleSceneKit.Button(canvas, CLEAR_BUTTON, new Vector2(-160f, 120f), demo.DeleteContent, SampleSceneKit.BackColor, 260f);
        demo._dlcFile = Bar(canvas, "DlcFileBar", new Vector2(-320f, 50f));
        demo._dlcTotal = Bar(canvas, "DlcTotalBar", new Vector2(-320f, 10f));
        demo._dlcStatus = SampleSceneKit.Status(canvas, "", new Vector2(-320f, -150f), new Vector2(560f, 260f), 22);

        SampleSceneKit.Label(canvas, "一括ダウンロード", 30, new Vector2(320f, 190f), new Vector2(560f, 44f));
        SampleSceneKit.Button(canvas, BATCH_BUTTON, new Vector2(190f, 120f), () => _ = demo.RunBatchAsync(), width: 280f);
        // With the button art present the colour merely selects a frame; it is painted directly
        // when the art is missing.
        SampleSceneKit.Button(canvas, BREAK_BUTTON, new Vector2(470f, 120f), demo.BreakNextBatch, new Color(0.7f, 0.3f, 0.25f), 280f);
        demo._batchTotal = Bar(canvas, "BatchTotalBar", new Vector2(320f, 50f));
        // One bar per batch file, 34 apart: y is 10, -24, -58 and so on. The status text below
        // starts at -140, so a sixth bar would run into it.
        for (var i = 0; i < SampleDownloadDemo.BATCH_FILES.Length; i++)
        {
            demo._batchFiles[i] = Bar(canvas, "BatchFileBar" + i, new Vector2(320f, 10f - i * 34f));
        }

        demo._batchStatus = SampleSceneKit.Status(canvas, "", new Vector2(320f, -220f), new Vector2(560f, 160f), 22);
    }

    /// <summary>
    /// Returns the fill and not the background, so callers show progress by setting FillAmount
    /// between 0 and 1. The fill covers the whole bar, and 0.5 reveals 270 of its 540 units.
    /// </summary>
    private static Image Bar(Transform parent, string name, Vector2 position)
    {
        var back = new SceneObject(name, parent);
        var rect = back.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(540f, 22f);
        rect.AnchoredPosition = position;
        back.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.3f);
        var fill = new SceneObject("Fill", back.Transform);
        fill.AddComponent<RectTransform>().StretchToParent();
        var image = fill.AddComponent<Image>();
        image.Color = new Color(0.95f, 0.76f, 0.28f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        return image;
    }
}
