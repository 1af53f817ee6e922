/*
 * Builds the screen for the resource demonstration, while the loading itself is left to a
 * Sample12ResourceDemo component on the canvas object. Build gives that component the labels and
 * the preview image it writes to, and wires the buttons to its methods. Each load button passes
 * one resource key, and its label says whether the key stands for built-in art, a cached file or a
 * download.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.Samples;

/// <summary>Resource loading by key from each source, with the answering source and the image cache on screen.</summary>
public static class Sample12ResourceLoaderScene
{
    public const string NAME = nameof(SceneType.Sample12_ResourceLoader);

    private const float BUTTON_WIDTH = 250f;
    private const float FIRST_X = -500f;
    /// <summary>
    /// Leaves 12 between buttons that are 250 wide.
    /// </summary>
    private const float STEP_X = 262f;

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample12 Resource Loader — リソース読み込み");
        // The component is attached before its labels and preview exist, so these fields are
        // filled one by one until the end of Build and must not be relied on earlier.
        var demo = canvas.SceneObject.AddComponent<Sample12ResourceDemo>();
        demo._serverLabel = SampleSceneKit.Label(canvas, "コンテンツサーバー: 起動中…", 24, new Vector2(-150f, 236f), new Vector2(940f, 36f));
        demo._status = SampleSceneKit.Label(canvas, "準備中…", 30, new Vector2(-150f, -200f), new Vector2(940f, 48f));
        demo._cacheList = SampleSceneKit.Label(canvas, "", 24, new Vector2(-150f, -250f), new Vector2(940f, 40f));

        SampleSceneKit.Label(canvas, "画像", 28, new Vector2(-150f, 180f), new Vector2(940f, 40f));
        Buttons(canvas, 120f, demo.LoadImageAsync,
            ("内蔵: " + Sample12ResourceDemo.BUILTIN_IMAGE, Sample12ResourceDemo.BUILTIN_IMAGE),
            ("ファイル: " + Sample12ResourceDemo.LOCAL_IMAGE, Sample12ResourceDemo.LOCAL_IMAGE),
            ("DL: " + Sample12ResourceDemo.DOWNLOAD_IMAGE, Sample12ResourceDemo.DOWNLOAD_IMAGE));
        Buttons(canvas, 36f, demo.LoadImageAsync, ("内蔵: " + Sample12ResourceDemo.EXTRA_IMAGE, Sample12ResourceDemo.EXTRA_IMAGE));

        SampleSceneKit.Label(canvas, "音声", 28, new Vector2(-150f, -30f), new Vector2(940f, 40f));
        Buttons(canvas, -90f, demo.LoadClipAsync,
            ("内蔵: " + Sample12ResourceDemo.BUILTIN_SE, Sample12ResourceDemo.BUILTIN_SE),
            ("ファイル: " + Sample12ResourceDemo.LOCAL_SE, Sample12ResourceDemo.LOCAL_SE),
            ("DL: " + Sample12ResourceDemo.DOWNLOAD_SE, Sample12ResourceDemo.DOWNLOAD_SE));

        // Placed by hand in the third column (-500 + 2 * 262 = 24) of the row that holds the
        // single extra image. The object gets a fixed name, so it can be found without its label.
        SampleSceneKit.Button(canvas, "キャッシュを消す", new Vector2(FIRST_X + STEP_X * 2, 36f), demo.ClearCaches, SampleSceneKit.BackColor, BUTTON_WIDTH)
            .SceneObject.Name = "ClearCaches";

        var frame = new SceneObject("PreviewFrame", canvas);
        var frameRect = frame.AddComponent<RectTransform>();
        frameRect.SizeDelta = new Vector2(220f, 220f);
        frameRect.AnchoredPosition = new Vector2(480f, 60f);
        frame.AddComponent<Image>().Color = SampleSceneKit.Band;
        var preview = new SceneObject("Preview", frame.Transform);
        var previewRect = preview.AddComponent<RectTransform>();
        // 192 inside the 220 frame leaves a rim of 14 on each side.
        previewRect.SizeDelta = new Vector2(192f, 192f);
        demo._preview = preview.AddComponent<RawImage>();
        // Stays hidden at first, since no image has been loaded yet.
        preview.SetActive(false);
    }

    private static void Buttons(Transform canvas, float y, Func<string, Task> load, params (string Label, string Key)[] entries)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            // Copied for each pass so that every handler keeps its own key.
            var key = entries[i].Key;
            // A click handler returns nothing, so the task is discarded and not awaited; an
            // exception inside it does not reach the button. The object is named after the key, so
            // keys should stay distinct.
            SampleSceneKit.Button(canvas, entries[i].Label, new Vector2(FIRST_X + i * STEP_X, y), () => _ = load(key), width: BUTTON_WIDTH)
                .SceneObject.Name = key;
        }
    }
}
