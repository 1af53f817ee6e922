/*
 * Builds one screen of text effects in a single call to Build: a row per effect, with its caption
 * on the left and the effect in the middle, and three buttons on the right. The Row helpers make
 * the plain labels, while Ticker and Variable build the two effects that need nested objects. No
 * state is kept in fields between calls: the counter, the timer, the caption index and its label
 * are locals captured by the button callbacks. Heights are plain numbers, so a caption stays level
 * with its effect only while both use the same y.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>
/// The text effects on one screen: a score that counts up, a countdown, colour tags fading with their label, a
/// ticker, faux bold from bold tags, a many-direction outline and a container that picks its width from its text.
/// </summary>
public static class Sample8TextScene
{
    public const string NAME = nameof(SceneType.Sample8_Text);

    public const string SCORE = "ScoreLabel";
    public const string COUNTDOWN = "CountdownLabel";
    public const string RICH = "RichLabel";
    public const string TICKER = "TickerText";
    public const string BOLD = "BoldLabel";
    public const string OUTLINE = "OutlineLabel";
    public const string VARIABLE = "VariableContainer";
    /// <summary>
    /// The button helper names the object after its label, so these three strings are object names
    /// as well as visible captions.
    /// </summary>
    public const string ADD_SCORE = "+1000点";
    public const string RESTART_COUNTDOWN = "90秒から";
    public const string NEXT_CAPTION = "文言を変える";

    /// <summary>
    /// Needs at least one entry: Variable shows the first at once, and the button takes its index
    /// modulo the length.
    /// </summary>
    public static readonly string[] Captions = ["OK", "決定する", "とても長いボタンの文言になりました"];
    public static readonly string[] TickerMessages = ["本日のおしらせ: 新しいステージが追加されました!", "イベント開催中 — ボスを倒して★を集めよう"];

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample8 Text — テキスト演出");
        SampleSceneKit.Panel(canvas, "Frame", new Vector2(-190f, -40f), new Vector2(860f, 540f));

        var score = Row(canvas, SCORE, "CountAnimationText", "0", 180f);
        var counter = score.SceneObject.AddComponent<CountAnimationText>();
        // The format is in place before the first value is set, so that value can already be shown
        // with its unit.
        counter.stringFormat = "{0} 点";
        counter.SetValueImmediate(0);

        var countdown = Row(canvas, COUNTDOWN, "CountdownTimerText", "", 115f);
        var timer = countdown.SceneObject.AddComponent<CountdownTimerText>();
        timer.stringFormat = "残り {0}";
        timer.SetRestSecond(90f, true);

        var rich = Row(canvas, RICH, "RichTextAlphaAdapter", "<color=#ff7060>赤</color>と<color=#60b0ff>青</color>の文字も一緒に薄くなる", 50f);
        rich.SceneObject.AddComponent<RichTextAlphaAdapter>();
        // A loop count of -1 repeats without end and Yoyo reverses every second pass, so dimming
        // to 0.2 and returning takes 2.4 seconds. The link ties the endless tween to the label's
        // object.
        rich.DOFade(0.2f, 1.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetLink(rich.SceneObject);

        Caption(canvas, "SlideTickerText", -15f);
        Ticker(canvas);

        // The generic Row sets no content; this label gets its string through its own text
        // property after Thick is attached.
        var bold = Row<ThickText>(canvas, BOLD, "ThickText + Thick", -80f);
        bold.SceneObject.AddComponent<Thick>().thickness = 1.2f;
        bold.text = "ふつうの文字と<b>太字の文字</b>が並びます";

        var outline = Row(canvas, OUTLINE, "OutlineEx", "アウトライン付きの文字", -145f);
        outline.FontSize = 34;
        outline.Color = new Color(1f, 0.86f, 0.3f);
        var ex = outline.SceneObject.AddComponent<OutlineEx>();
        ex.color = new Color(0.35f, 0.1f, 0.05f, 1f);
        ex.distance = 2.5f;
        ex.fineness = 12;

        Caption(canvas, "VariableTextContainer", -215f);
        var (container, captionText) = Variable(canvas);

        var caption = 0;
        SampleSceneKit.Button(canvas, ADD_SCORE, new Vector2(460f, 170f), () => counter.AddValue(1000), width: 260f);
        SampleSceneKit.Button(canvas, RESTART_COUNTDOWN, new Vector2(460f, 80f), () => timer.SetRestSecond(90f, true), width: 260f);
        SampleSceneKit.Button(canvas, NEXT_CAPTION, new Vector2(460f, -215f), () =>
        {
            // Starts from 0, the caption Variable already shows, so clicks give 1, 2 and then (2 +
            // 1) % 3 = 0.
            caption = (caption + 1) % Captions.Length;
            captionText.Content = Captions[caption];
        }, width: 260f);
        _ = container;
    }

    private static void Caption(Transform canvas, string text, float y)
    {
        var c = SampleSceneKit.Status(canvas, text, new Vector2(-470f, y), new Vector2(260f, 40f), 20);
        c.Alignment = TextAlignment.MiddleLeft;
        c.Color = new Color(1f, 0.85f, 0.45f);
    }

    private static Text Row(Transform canvas, string name, string caption, string content, float y)
    {
        var text = Row<Text>(canvas, name, caption, y);
        text.Content = content;
        return text;
    }

    /// <summary>
    /// Creates the caption and an empty label at the same height. The label is centred at -50 and
    /// 560 wide, so its left edge is at -330, where the variable container also starts.
    /// </summary>
    private static T Row<T>(Transform canvas, string name, string caption, float y)
        where T : Text, new()
    {
        Caption(canvas, caption, y);
        var o = new SceneObject(name, canvas);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = new Vector2(560f, 50f);
        r.AnchoredPosition = new Vector2(-50f, y);
        var text = o.AddComponent<T>();
        text.FontSize = 28;
        text.Alignment = TextAlignment.MiddleLeft;
        return text;
    }

    private static void Ticker(Transform canvas)
    {
        var window = new SceneObject("TickerWindow", canvas);
        var wr = window.AddComponent<RectTransform>();
        wr.SizeDelta = new Vector2(560f, 46f);
        wr.AnchoredPosition = new Vector2(-50f, -15f);
        window.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.1f, 0.85f);
        var mask = window.AddComponent<RectMask2D>();
        var t = new SceneObject(TICKER, window.Transform);
        var tr = t.AddComponent<RectTransform>();
        // Anchor and pivot both sit at the middle of the window's left edge, so a change of width
        // extends the text to the right. The width of 100 is a starting value that the fitter
        // replaces.
        tr.AnchorMin = tr.AnchorMax = new Vector2(0f, 0.5f);
        tr.Pivot = new Vector2(0f, 0.5f);
        tr.SizeDelta = new Vector2(100f, 46f);
        var text = t.AddComponent<Text>();
        // Without wrapping, the preferred width is that of the whole message on one line, which
        // may exceed the window; the mask cuts off the rest.
        text.Wrap = false;
        text.FontSize = 26;
        text.Alignment = TextAlignment.MiddleLeft;
        var fitter = t.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.Unconstrained;
        var ticker = window.AddComponent<SlideTickerText>();
        // The ticker gets its mask and label before SetText hands it the messages to show.
        ticker.mask = mask;
        ticker.text = text;
        ticker.SetText(TickerMessages);
    }

    private static (VariableTextContainer Container, Text Text) Variable(Transform canvas)
    {
        var o = new SceneObject(VARIABLE, canvas);
        // Kept inactive while it is built, so the container component wakes with its label, margin
        // and candidate widths already assigned.
        o.SetActive(false);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = new Vector2(200f, 64f);
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        // The left pivot keeps the left edge at -330 whichever width is chosen, so the box grows
        // to the right.
        r.Pivot = new Vector2(0f, 0.5f);
        r.AnchoredPosition = new Vector2(-330f, -215f);
        var image = o.AddComponent<Image>();
        if (UIArt.Frame(o.World, UIArt.BUTTON) is { } sprite)
        {
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
        }

        var t = new SceneObject("Caption", o.Transform);
        var tr = t.AddComponent<RectTransform>();
        tr.SizeDelta = new Vector2(100f, 56f);
        var text = t.AddComponent<Text>();
        text.Wrap = false;
        text.FontSize = 28;
        text.Content = Captions[0];
        var container = o.AddComponent<VariableTextContainer>();
        container.targetText = text;
        container.minMargin = 24f;
        container.candidateWidths = [120f, 280f, 420f];
        o.SetActive(true);
        return (container, text);
    }
}
