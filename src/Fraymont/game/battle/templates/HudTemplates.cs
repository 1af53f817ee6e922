/*
 * Assembles the battle interface in code, as two separate trees. BuildHud fills a given root with
 * a canvas, three panels along the top edge and the player's gauge below them; BuildEnemyGauge
 * hangs a small gauge made of sprites on a transform in the field. Panel, Label, Fill and Bar make
 * the repeated pieces and return the transform, text or rect that the caller then stores in the
 * underscore fields of Score, Timer, WaveText, Gauge and the other components. Sprites come
 * through SpriteOf, and where it yields null the panels and the player's gauge frame fall back to
 * a plain dark colour.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Fraymont.GameMain;

/// <summary>Authors the battle HUD (score, stopwatch, wave counter, the player's gauge) and an enemy's small gauge.</summary>
public static class HudTemplates
{
    public const string HUD_PATH = "Battle/Hud";

    private const float PLAYER_GAUGE_SECONDS = 0.3f;
    private const float ENEMY_GAUGE_SECONDS = 0.2f;

    // An enemy bar is sized in gauge units (25 for a 300-hit-point enemy); this many world units each.
    private const float ENEMY_GAUGE_SCALE = 0.08f;
    /// <summary>
    /// Order inside the actors' sorting layer: the back bar takes 50 and the fill 51, so the fill
    /// is drawn over the back.
    /// </summary>
    private const int ENEMY_GAUGE_ORDER = 50;

    private static readonly Color PanelTextColor = Color.White;

    public static void BuildHud(SceneObject root)
    {
        root.Name = "BattleHud";
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var resources = root.World.Resources;

        // Positions run from the anchor to the panel's top-left corner, because Panel sets the
        // pivot there; a negative y therefore moves the panel down from the top edge.
        var scorePanel = Panel(root.Transform, "ScorePanel", resources, "Sprites/Hud/ScorePanel", new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(336f, 64f));
        root.AddComponent<Score>()._scoreText = Label(scorePanel, "ScoreText", 40, 140f);

        // Anchored at the middle of the top edge, so x is minus half the width (256 / 2 = 128) to
        // centre the panel; change both together.
        var watchPanel = Panel(root.Transform, "StopwatchPanel", resources, "Sprites/Hud/StopwatchPanel", new Vector2(0.5f, 1f), new Vector2(-128f, -20f), new Vector2(256f, 64f));
        root.AddComponent<Timer>()._timeText = Label(watchPanel, "TimeText", 40, 80f);

        // Anchored at the right edge: -256 + 232 leaves a margin of 24, matching the score panel's
        // on the left. A wider panel needs an equally larger negative x.
        var wavePanel = Panel(root.Transform, "WavePanel", resources, "Sprites/Hud/WavePanel", new Vector2(1f, 1f), new Vector2(-256f, -20f), new Vector2(232f, 64f));
        root.AddComponent<WaveText>()._waveText = Label(wavePanel, "WaveText", 36, 112f);

        BuildPlayerGauge(root.Transform, resources);
    }

    /// <summary>An enemy's gauge, over its head in the field; hidden until its hit points change.</summary>
    public static Gauge BuildEnemyGauge(Transform parent, float height)
    {
        var o = new SceneObject("HpGauge", parent);
        // The height is measured from the parent's origin in its local units, so a scaled parent
        // scales it too.
        o.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Everything below is laid out in gauge units and shrunk here: the 5 by 1.5 rect comes to
        // 0.4 by 0.12 in the parent's units.
        o.Transform.LocalScale = new Vector3(ENEMY_GAUGE_SCALE, ENEMY_GAUGE_SCALE, 1f);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(5f, 1.5f);

        // One unit square, stretched to the bar's size by the view.
        var unit = Texture.Solid(4, 4, Color.White, "GaugeUnit");
        // Four pixels at 4 pixels per unit make the sprite exactly one unit wide, so a scale
        // equals a length. The pivot at the middle of the left edge keeps that edge still when the
        // width changes.
        var square = new Sprite(unit, pivot: new Vector2(0f, 0.5f), pixelsPerUnit: 4f);

        var container = new SceneObject("Container", o.Transform);
        var back = Bar(container.Transform, "Back", square, new Color(0f, 0f, 0f, 0.7f), ENEMY_GAUGE_ORDER);
        // The fill is split in two: the outer object carries the rect the Gauge drives, and its
        // child carries the sprite. The view below is given both transforms, so neither may be
        // merged away.
        var fillBar = new SceneObject("Fill", container.Transform);
        var fillRect = fillBar.AddComponent<RectTransform>();
        var fill = Bar(fillBar.Transform, "FillSprite", square, new Color(0.95f, 0.25f, 0.2f, 1f), ENEMY_GAUGE_ORDER + 1);

        var view = o.AddComponent<WorldGaugeView>();
        view._back = back;
        view._fillBar = fillBar.Transform;
        view._fill = fill;

        var gauge = o.AddComponent<Gauge>();
        gauge._gaugeRT = [fillRect];
        gauge._container = container;
        gauge._enemyFlag = true;
        gauge._animationDuration = ENEMY_GAUGE_SECONDS;
        return gauge;
    }

    /// <summary>
    /// Makes one coloured strip on the actors' sorting layer and returns its transform; its size is
    /// left at the sprite's own one unit for the caller's view to change.
    /// </summary>
    private static Transform Bar(Transform parent, string name, Sprite sprite, Color color, int order)
    {
        var o = new SceneObject(name, parent);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.SortingLayerName = ActorTemplates.ACTOR_SORTING_LAYER;
        renderer.SortingOrder = order;
        return o.Transform;
    }

    /// <summary>
    /// Builds the frame, the fill area inside it, and then the chain of components on the frame's
    /// object: PlayerUIController holds the HPGauge, which holds the Gauge, which holds the fill's
    /// rect.
    /// </summary>
    private static void BuildPlayerGauge(Transform parent, ResourceRegistry resources)
    {
        var o = new SceneObject("PlayerHpGauge", parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        // The panels end 84 below the top edge (20 + 64), so starting at 96 leaves a gap of 12.
        rect.AnchoredPosition = new Vector2(24f, -96f);
        rect.SizeDelta = new Vector2(424f, 48f);
        var frame = o.AddComponent<Image>();
        frame.RaycastTarget = false;
        frame.Sprite = SpriteOf(resources, "Sprites/Hud/HpGaugeFrame");
        if (frame.Sprite is null)
        {
            frame.Color = new Color(0.1f, 0.1f, 0.12f, 0.9f);
        }

        var container = new SceneObject("FillArea", o.Transform);
        var area = container.AddComponent<RectTransform>();
        area.AnchorMin = area.AnchorMax = new Vector2(0f, 1f);
        area.Pivot = new Vector2(0f, 1f);
        // Insets the fill area to fit the frame: 56 + 352 leaves 16 free on the right of 424, and
        // 12 + 24 leaves 12 under it out of 48. Resizing the frame or its art means redoing these
        // numbers.
        area.AnchoredPosition = new Vector2(56f, -12f);
        area.SizeDelta = new Vector2(352f, 24f);
        var fill = Fill(container.Transform, Color.White, SpriteOf(resources, "Sprites/Hud/HpGaugeFill"));

        var gauge = o.AddComponent<Gauge>();
        gauge._gaugeRT = [fill];
        gauge._container = container;
        gauge._animationDuration = PLAYER_GAUGE_SECONDS;
        var hp = o.AddComponent<HPGauge>();
        hp._gauge = gauge;
        o.AddComponent<PlayerUIController>()._hpGauge = hp;
    }

    private static RectTransform Fill(Transform parent, Color color, Sprite? sprite)
    {
        var o = new SceneObject("Fill", parent);
        var rect = o.AddComponent<RectTransform>();
        rect.StretchToParent();
        // Pivot at the middle of the left edge, so a change of width or horizontal scale empties
        // the bar towards the left.
        rect.Pivot = new Vector2(0f, 0.5f);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        // The given colour is used only when there is no sprite; art is drawn untinted.
        image.Color = sprite is null ? color : Color.White;
        image.RaycastTarget = false;
        return rect;
    }

    private static Transform Panel(Transform parent, string name, ResourceRegistry resources, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = SpriteOf(resources, sprite);
        if (image.Sprite is null)
        {
            image.Color = new Color(0f, 0f, 0f, 0.5f);
        }

        return o.Transform;
    }

    // The panels' art carries its own caption on the left; the value sits in the rest.
    private static Text Label(Transform parent, string name, int size, float captionWidth)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.StretchToParent();
        // The offsets trim the stretched rect: the caption's width on the left and 12 on the
        // right. The score panel, 336 wide with a caption of 140, leaves 184 for its centred
        // value.
        rect.OffsetMin = new Vector2(captionWidth, 0f);
        rect.OffsetMax = new Vector2(-12f, 0f);
        var text = o.AddComponent<Text>();
        text.FontSize = size;
        text.Color = PanelTextColor;
        text.RaycastTarget = false;
        text.Alignment = TextAlignment.MiddleCenter;
        return text;
    }

    /// <summary>
    /// Gives null when no sheet is loaded for the path, so callers must accept a missing sprite.
    /// </summary>
    internal static Sprite? SpriteOf(ResourceRegistry resources, string path) => resources.Load<SpriteSheet>(path)?.FirstFrame;
}
