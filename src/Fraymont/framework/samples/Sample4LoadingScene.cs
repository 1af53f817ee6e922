/*
 * Offers two buttons that start timed loading requests, one alone or two together, through a
 * SampleLoadingRequests component on the canvas object. Build gives that component its status
 * label before creating the buttons that call it.
 */
using System.Numerics;
using Engine;

namespace Quorin.Samples;

/// <summary>The counted loading view: one request, and overlapping requests that keep it up until the last ends.</summary>
public static class Sample4LoadingScene
{
    public const string NAME = nameof(SceneType.Sample4_Loading);

    public const string SINGLE_BUTTON = "1件（1秒）";
    public const string OVERLAP_BUTTON = "2件を重ねる（1秒と2秒）";

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample4 Loading — ローディング");
        SampleSceneKit.Panel(canvas, "StatusPanel", new Vector2(0f, -210f), new Vector2(560f, 130f));
        var status = SampleSceneKit.Status(canvas, "", new Vector2(0f, -210f), new Vector2(500f, 100f), 28);
        var requests = canvas.SceneObject.AddComponent<SampleLoadingRequests>();
        requests.Status = status;
        SampleSceneKit.Button(canvas, SINGLE_BUTTON, new Vector2(0f, 130f), () => requests.Request(1f), width: 460f);
        SampleSceneKit.Button(canvas, OVERLAP_BUTTON, new Vector2(0f, 30f), () =>
        {
            // Neither call is waited for, so the two overlap: the first ends after 1 second while
            // the second still holds the view, for about 2 seconds in all instead of 3.
            requests.Request(1f);
            requests.Request(2f);
        }, width: 460f);
        SampleSceneKit.Label(canvas, "表示中は画面のタップが止まります", 24, new Vector2(0f, -80f), new Vector2(800f, 40f));
    }
}
