/*
 * Opens one choice popup with three different animations and prints the outcome on the screen
 * behind it. Build creates the popup once, and each opener button calls Open, which sets the
 * animation, awaits PopupManager and turns the returned index into text. Inside the popup, the
 * buttons call Choose or Cancel on SampleChoicePopup, which supplies the value that Open is
 * waiting for.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>A popup of its own that returns a value, opened with each of the popup animations.</summary>
public static class Sample2PopupScene
{
    public const string NAME = nameof(SceneType.Sample2_Popup);

    public const string CLOSE_LABEL = "閉じる";

    /// <summary>The opening buttons: label and the animation it opens the popup with.</summary>
    public static readonly IReadOnlyList<(string Label, PopupAnimation.AnimationType Type)> Openers =
    [
        ("アニメなし", PopupAnimation.AnimationType.None),
        ("拡大して表示", PopupAnimation.AnimationType.ExpandAndShrink),
        ("下からスライド", PopupAnimation.AnimationType.SlideFromBottom),
    ];

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample2 Popup — ポップアップ");
        var answer = SampleSceneKit.Label(canvas, "ボタンを押してポップアップを開いてください", 30, new Vector2(0f, -250f), new Vector2(1000f, 60f));
        var popup = BuildPopup(canvas);
        for (var i = 0; i < Openers.Count; i++)
        {
            // These locals belong to one pass of the loop, so each button keeps its own animation
            // type.
            var (label, type) = Openers[i];
            SampleSceneKit.Button(canvas, label, new Vector2(0f, 150f - i * 100f), () => _ = Open(popup, type, answer));
        }
    }

    /// <summary>
    /// With no PopupManager instance it leaves before changing the label, so the opening prompt
    /// stays on screen.
    /// </summary>
    private static async Task Open(SampleChoicePopup popup, PopupAnimation.AnimationType type, Text answer)
    {
        if (PopupManager.Instance is not { } popups)
        {
            return;
        }

        // The same popup serves all openers, so the type is set before each showing; otherwise it
        // would keep the animation of the last button pressed. BuildPopup must have added the
        // PopupAnimation.
        popup.GetComponent<PopupAnimation>()!.Type = type;
        answer.Content = "選んでいます…";
        var index = await popups.ShowPopupAsync(popup);
        // Cancellation is sorted out first, so that only the index of a real choice is used to
        // look into Choices.
        answer.Content = index == SampleChoicePopup.CANCELLED
            ? $"閉じられました（{type}）"
            : $"「{SampleChoicePopup.Choices[index]}」が選ばれました（{type}）";
    }

    private static SampleChoicePopup BuildPopup(Transform parent)
    {
        var root = new SceneObject("ChoicePopup", parent);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(640f, 420f);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<PopupAnimation>();
        var popup = root.AddComponent<SampleChoicePopup>();

        var frame = new SceneObject("Frame", root.Transform);
        frame.AddComponent<RectTransform>().StretchToParent();
        var image = frame.AddComponent<Image>();
        // Without the frame art the panel gets a plain colour instead, so the popup still has a
        // visible background.
        if (UIArt.Frame(root.World, UIArt.ALERT_FRAME) is { } sprite)
        {
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
        }
        else
        {
            image.Color = AlertTemplate.PanelColor;
        }

        var title = SampleSceneKit.Label(root.Transform, "どれを飲みますか？", 34, new Vector2(0f, UIArt.TitleBandCentre(420f)), new Vector2(560f, UIArt.TITLE_BAND_HEIGHT));
        title.Color = AlertTemplate.TitleColor;
        for (var i = 0; i < SampleChoicePopup.Choices.Length; i++)
        {
            // A for loop shares one i across its passes, so the lambda needs this copy; with i
            // itself, every button would pass Choices.Length.
            var index = i;
            SampleSceneKit.Button(root.Transform, SampleChoicePopup.Choices[i], new Vector2(-190f + i * 190f, 20f), () => popup.Choose(index), AlertTemplate.PositiveColor, 170f);
        }

        SampleSceneKit.Button(root.Transform, CLOSE_LABEL, new Vector2(0f, -120f), popup.Cancel, AlertTemplate.NegativeColor, 240f);
        // Starts inactive, so it stays out of sight until Open hands it to the popup manager.
        root.SetActive(false);
        return popup;
    }
}
