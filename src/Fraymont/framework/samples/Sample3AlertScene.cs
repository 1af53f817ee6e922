/*
 * Opens three kinds of alert through PopupManager and writes each answer to one shared label.
 * Build ties each button to an async method that awaits the alert before setting the text, so the
 * label keeps its old content while the alert is up. The yes/no question is also given to
 * SampleAutoOpen as its action, so both routes run the same method.
 */
using System.Numerics;
using Engine;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>Alerts: a confirmation, a yes/no question and a three-button alert, with the answer shown.</summary>
public static class Sample3AlertScene
{
    public const string NAME = nameof(SceneType.Sample3_Alert);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample3 Alert — アラート");
        var answer = SampleSceneKit.Label(canvas, "ボタンを押してください", 30, new Vector2(0f, -260f), new Vector2(1000f, 60f));
        SampleSceneKit.Button(canvas, "確認アラート", new Vector2(0f, 140f), () => _ = Confirm(answer));
        SampleSceneKit.Button(canvas, "はい／いいえ", new Vector2(0f, 40f), () => _ = YesNo(answer));
        SampleSceneKit.Button(canvas, "3択アラート", new Vector2(0f, -60f), () => _ = ThreeWay(answer));
        canvas.SceneObject.AddComponent<SampleAutoOpen>().Open = () => _ = YesNo(answer);
    }

    /// <summary>
    /// The null-forgiving operator checks nothing at run time, so a PopupManager has to exist by
    /// the time the button is pressed.
    /// </summary>
    private static async Task Confirm(Engine.UI.Text answer)
    {
        await PopupManager.Instance!.ShowConfirmAlertAsync("お知らせ", "メンテナンスは終了しました。");
        answer.Content = "確認しました";
    }

    private static async Task YesNo(Engine.UI.Text answer)
    {
        var yes = await PopupManager.Instance!.ShowYesNoAlertAsync("確認", "ゲームを始めますか？");
        answer.Content = yes ? "「はい」が押されました" : "「いいえ」が押されました";
    }

    private static async Task ThreeWay(Engine.UI.Text answer)
    {
        // The back key is tied to position 2, counted from 0, which is the negative button;
        // reordering the list means changing that number too.
        var index = await PopupManager.Instance!.ShowAlertAsync("選択", "どれにしますか？",
        [
            new AlertButtonSetting("パンチ", AlertButtonType.Neutral),
            new AlertButtonSetting("キック", AlertButtonType.Positive),
            new AlertButtonSetting("やめる", AlertButtonType.Negative),
        ], backKeyButtonIndex: 2);
        answer.Content = $"{index} 番目のボタン";
    }
}
