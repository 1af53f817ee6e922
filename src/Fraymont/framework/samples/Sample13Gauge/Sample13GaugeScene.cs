/*
 * Builds a screen that compares four gauges and drives them from two local values, hp and exp.
 * Build makes the bars through one helper each, subscribes the labels to gauge events, and only
 * then sets the first hit-point value. The heal and hurt buttons move the first three gauges
 * together, while the experience and reset buttons touch only the level bar. The handlers keep hp
 * and exp alive by capturing them, so that state lasts as long as the buttons do. Caption, Holder
 * and Layer are the shared building blocks of the bars.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>
/// The library's gauges side by side: a filled bar with gain and loss bars in the battle's hit-point art, a sliced
/// bar, an anchor bar, and a level bar that counts laps. The buttons heal, hurt and add experience.
/// </summary>
public static class Sample13GaugeScene
{
    public const string NAME = nameof(SceneType.Sample13_Gauge);

    public const string HEAL = "回復 +30%";
    public const string HURT = "ダメージ -30%";
    public const string EXP = "経験値 +1.7";
    public const string RESET = "リセット";
    /// <summary>
    /// These constants become object names in the scene, so code that looks objects up by name
    /// depends on them.
    /// </summary>
    public const string FILLED = "FilledGauge";
    public const string SLICED = "SlicedGauge";
    public const string ANCHOR = "AnchorGauge";
    public const string LEVEL = "LevelGauge";
    public const string VALUE_LABEL = "ValueLabel";
    public const string LEVEL_LABEL = "LevelLabel";
    public const string LEVEL_UP_LABEL = "LevelUpLabel";

    private static readonly Color GainColor = new(0.55f, 1f, 0.6f, 0.9f);
    private static readonly Color LossColor = new(1f, 0.35f, 0.3f, 1f);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample13 Gauge — ゲージ");
        // Created first so that the bars and labels added later lie over it.
        SampleSceneKit.Panel(canvas, "GaugeFrame", new Vector2(-150f, -30f), new Vector2(900f, 560f));

        var filled = FilledBar(canvas, new Vector2(-150f, 160f));
        var sliced = SlicedBar(canvas, new Vector2(-150f, 60f));
        var anchor = AnchorBar(canvas, new Vector2(-150f, -40f));
        // The starting text is written out by hand and has to agree with the initial hp of 0.8
        // below.
        var valueLabel = SampleSceneKit.Status(canvas, "HP 80%", new Vector2(-150f, 200f), new Vector2(820f, 40f), 26);
        valueLabel.SceneObject.Name = VALUE_LABEL;
        filled.onChangeValue.Subscribe(valueLabel, static (v, t) => t.Content = Percent(v));
        // Writes the gauge's own value once the animation ends, so the label finishes on the final
        // figure and not on the last animated step. The label and gauge travel as state, which
        // lets the lambda be static and capture nothing.
        filled.onCompleteAnimation.Subscribe((valueLabel, filled), static (_, s) => s.valueLabel.Content = Percent(s.filled.currentValue));

        var (level, levelLabel, levelUp) = LevelBar(canvas, new Vector2(-150f, -180f));

        var hp = 0.8f;
        filled.SetValue(hp);
        sliced.SetValue(hp);
        anchor.SetValue(hp);
        // The clamp is applied to the stored value, so any excess is lost: healing from 0.8 gives
        // 1, not 1.1, and a hit after that gives 0.7. All three gauges receive the same number.
        void Change(float delta)
        {
            hp = Math.Clamp(hp + delta, 0f, 1f);
            filled.SetValue(hp);
            sliced.SetValue(hp);
            anchor.SetValue(hp);
        }

        var exp = 0f;
        SampleSceneKit.Button(canvas, HEAL, new Vector2(470f, 160f), () => Change(0.3f), width: 260f);
        SampleSceneKit.Button(canvas, HURT, new Vector2(470f, 70f), () => Change(-0.3f), width: 260f);
        SampleSceneKit.Button(canvas, EXP, new Vector2(470f, -150f), () =>
        {
            // The gauge is given the running total, not the gain: three presses send 1.7, 3.4 and
            // 5.1. Whole numbers are completed laps and the fraction is the progress in the
            // current one.
            exp += 1.7f;
            level.SetValue(exp);
        }, width: 260f);
        // Puts back the level display only; hp and its gauges keep their values. The level-up line
        // has to be cleared here because its only other writer is the lap event.
        SampleSceneKit.Button(canvas, RESET, new Vector2(470f, -240f), () =>
        {
            exp = 0f;
            level.SetValueImmediate(0f);
            levelLabel.Content = LevelText(0f);
            levelUp.Content = "";
        }, SampleSceneKit.BackColor, 260f);
    }

    /// <summary>
    /// Rounds because float steps can land just short: two hits from 0.8 leave slightly under 0.2,
    /// which truncation would show as 19% instead of 20%.
    /// </summary>
    private static string Percent(float v) => "HP " + ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Levels start at 1, and the percentage is what remains of the current lap. For 1.7 the floor
    /// is 1, giving Lv 2, and the fraction 0.7 leaves 30%. At exactly 2 the text is Lv 3 with 100%
    /// to go.
    /// </summary>
    public static string LevelText(float value) =>
        $"Lv {(int)MathF.Floor(value) + 1}  次まで {(int)MathF.Round((1f - MathEx.UnsignedMod(value, 1f)) * 100f)}%";

    private static Text Caption(Transform parent, string text, Vector2 position)
    {
        var caption = SampleSceneKit.Status(parent, text, position, new Vector2(200f, 40f), 24);
        // Left alignment in a box of fixed width lines up the captions whatever their length.
        caption.Alignment = TextAlignment.MiddleLeft;
        return caption;
    }

    private static RectTransform Holder(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>
    /// Adds one image of a bar. The order of calls sets the order of the children, so backgrounds
    /// are created before fills. Raycasts are off because the layers are only decoration and should
    /// not catch the pointer.
    /// </summary>
    private static Image Layer(Transform parent, string name, Sprite? sprite, Color color, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = offset;
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static FilledGauge FilledBar(Transform canvas, Vector2 position)
    {
        Caption(canvas, "FilledGauge", position + new Vector2(-330f, 0f));
        var holder = Holder(canvas, FILLED, position + new Vector2(90f, 0f), new Vector2(424f, 48f));
        var world = holder.World;
        Layer(holder.Transform, "Frame", UIArt.Frame(world, "Hud/HpGaugeFrame"), Color.White, new Vector2(424f, 48f), Vector2.Zero);
        // The Filled type shows part of the picture at full size, so the art is cut off and not
        // squeezed as the value falls. The 20 offset places the 352 wide fill 56 from the frame's
        // left edge and 16 from its right.
        Image Fill(string name, string art, Color color)
        {
            var image = Layer(holder.Transform, name, UIArt.Frame(world, art), color, new Vector2(352f, 24f), new Vector2(20f, 0f));
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            return image;
        }

        var gauge = holder.SceneObject.AddComponent<FilledGauge>();
        // Loss and gain are created before the main fill, so they lie behind it and show only
        // where they reach past it.
        gauge.DownGauge = Fill("Loss", "Hud/HpGaugeFillLow", LossColor);
        gauge.UpGauge = Fill("Gain", "Hud/HpGaugeFill", GainColor);
        gauge.CurrentGauge = Fill("Fill", "Hud/HpGaugeFill", Color.White);
        gauge.gaugeAnimationTime = 0.6f;
        return gauge;
    }

    private static SlicedGauge SlicedBar(Transform canvas, Vector2 position)
    {
        Caption(canvas, "SlicedGauge", position + new Vector2(-330f, 0f));
        var holder = Holder(canvas, SLICED, position + new Vector2(90f, 0f), new Vector2(424f, 56f));
        var track = Layer(holder.Transform, "Track", UIArt.Frame(holder.World, UIArt.BUTTON), new Color(0.3f, 0.32f, 0.4f), new Vector2(424f, 56f), Vector2.Zero);
        track.Type = ImageType.Sliced;
        var bar = Layer(holder.Transform, "Bar", UIArt.Frame(holder.World, UIArt.BUTTON), new Color(1f, 0.78f, 0.3f), new Vector2(424f, 56f), Vector2.Zero);
        bar.Type = ImageType.Sliced;
        var rect = bar.RectTransform;
        // Anchor and pivot both sit at the middle of the left edge, so a change of width moves
        // only the right end: at a width of 212 the bar covers the left half of the 424 track.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var gauge = holder.SceneObject.AddComponent<SlicedGauge>();
        // The full extent of the bar, which has to match the size given to the layer and its
        // track.
        gauge.GaugeSize = new Vector2(424f, 56f);
        gauge.CurrentGauge = bar;
        return gauge;
    }

    private static AnchorGauge AnchorBar(Transform canvas, Vector2 position)
    {
        Caption(canvas, "AnchorGauge", position + new Vector2(-330f, 0f));
        var holder = Holder(canvas, ANCHOR, position + new Vector2(90f, 0f), new Vector2(424f, 48f));
        var track = Layer(holder.Transform, "Track", UIArt.Frame(holder.World, UIArt.BUTTON), new Color(0.3f, 0.32f, 0.4f), new Vector2(424f, 48f), Vector2.Zero);
        track.Type = ImageType.Sliced;

        // The fill stretches between anchors, so it lives in an inner box that keeps it off the frame's rim.
        var inner = Holder(holder.Transform, "Inner", Vector2.Zero, new Vector2(392f, 24f));
        // A zero size with anchors from 0 to 1 makes the fill exactly as large as the inner box,
        // 392 by 24. With the right anchor at 0.5 it would be 196 wide.
        var fill = Layer(inner.Transform, "Fill", UIArt.Frame(holder.World, "Hud/HpGaugeFill"), new Color(0.45f, 0.75f, 1f), Vector2.Zero, Vector2.Zero);
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = Vector2.One;
        var gauge = holder.SceneObject.AddComponent<AnchorGauge>();
        gauge.CurrentGauge = fill.RectTransform;
        return gauge;
    }

    private static (GaugeLoop Level, Text Label, Text LevelUp) LevelBar(Transform canvas, Vector2 position)
    {
        Caption(canvas, "GaugeLoop", position + new Vector2(-330f, 0f));
        var holder = Holder(canvas, LEVEL, position + new Vector2(90f, 0f), new Vector2(424f, 48f));
        var world = holder.World;
        var track = Layer(holder.Transform, "Track", UIArt.Frame(world, UIArt.BUTTON), new Color(0.3f, 0.32f, 0.4f), new Vector2(424f, 48f), Vector2.Zero);
        track.Type = ImageType.Sliced;
        var bar = Layer(holder.Transform, "Fill", UIArt.Frame(world, "Hud/HpGaugeFill"), new Color(0.6f, 0.8f, 1f), new Vector2(392f, 24f), Vector2.Zero);
        bar.Type = ImageType.Filled;
        // The loop below is passed no reference to this gauge; what the two share is the holder
        // object, so keep them on it, with the gauge added and filled in first.
        var inner = holder.SceneObject.AddComponent<FilledGauge>();
        inner.CurrentGauge = bar;
        inner.gaugeAnimationTime = 0.4f;
        var loop = holder.SceneObject.AddComponent<GaugeLoop>();
        loop.Init(0f, 0, 99);
        // Marks a value as shown, so the first gain already animates.
        loop.SetValueImmediate(0f);
        loop.nextLoopStartInterval = 0.15f;

        // The label is given its first text directly, since the loop's starting value was set
        // before anything subscribed to it.
        var label = SampleSceneKit.Status(canvas, LevelText(0f), position + new Vector2(0f, 55f), new Vector2(820f, 40f), 26);
        label.SceneObject.Name = LEVEL_LABEL;
        var levelUp = SampleSceneKit.Status(canvas, "", position + new Vector2(0f, -45f), new Vector2(820f, 40f), 26);
        levelUp.SceneObject.Name = LEVEL_UP_LABEL;
        levelUp.Color = new Color(1f, 0.85f, 0.3f);
        loop.onChangeValue.Subscribe(label, static (v, t) => t.Content = LevelText(v));
        // Adds one as LevelText does, so both lines count from level 1: a lap number of 1 is
        // announced as Lv 2.
        loop.onLoopGauge.Subscribe(levelUp, static (lv, t) => t.Content = $"レベルアップ! Lv {lv + 1}");
        return (loop, label, levelUp);
    }
}
