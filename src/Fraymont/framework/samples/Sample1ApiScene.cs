/*
 * Lays out five buttons, each starting one asynchronous scenario on a Sample1ApiDemo component
 * attached to the canvas. The demo gets its status label before the buttons are created.
 */
using System.Numerics;
using Engine;

namespace Quorin.Samples;

/// <summary>Server calls through the API client against the real game server: success, timeout, maintenance, update, transfer.</summary>
public static class Sample1ApiScene
{
    public const string NAME = nameof(SceneType.Sample1_API);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample1 API — サーバー通信");
        var demo = canvas.SceneObject.AddComponent<Sample1ApiDemo>();
        demo._status = SampleSceneKit.Label(canvas, "ボタンを押すとゲームサーバーに通信します", 26, new Vector2(0f, -270f), new Vector2(1160f, 60f));
        // The returned task is discarded, so the click handler returns without waiting for the
        // call to finish.
        Row(canvas, 170f, "通信成功", "Success", () => _ = demo.SucceedAsync());
        Row(canvas, 90f, "タイムアウト（リトライ）", "Timeout", () => _ = demo.TimeoutAsync());
        Row(canvas, 10f, "メンテナンス", "Maintenance", () => _ = demo.MaintenanceAsync(SampleMaintenance.Full));
        Row(canvas, -70f, "強制アップデート", "ForceUpdate", () => _ = demo.ForceUpdateAsync());
        Row(canvas, -150f, "引き継ぎ（データ消去）", "Transfer", () => _ = demo.TransferAsync());
    }

    /// <summary>
    /// Gives the button's object a fixed English name, separate from the Japanese label, so it can
    /// be found whatever the label says.
    /// </summary>
    private static void Row(Transform canvas, float y, string label, string name, Action onClick) =>
        SampleSceneKit.Button(canvas, label, new Vector2(0f, y), onClick, width: 460f).SceneObject.Name = name;
}
