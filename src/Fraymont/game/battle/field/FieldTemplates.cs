/*
 * Gives the resource registry builders for one field per stage and one background per wave, both
 * numbered from 1. BuildField puts together the walls and signs and hands them to a
 * FieldController, while BuildSection makes a single picture. FieldController later places and
 * scales those sections, so the art constants here depend on its background constants.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Fraymont.GameMain;

/// <summary>
/// Authors the stage fields (walls around the walkable band, the right edge, the go sign, the drop item) and the
/// background sections, one per wave.
/// </summary>
public static class FieldTemplates
{
    public const string GO_ARROW_ART = "Sprites/Field/GoArrow";
    public const string GO_CAPTION_ART = "Sprites/Field/GoCaption";
    public const string GO_SE = "Audio/SE/seGo";

    public const int BACKGROUND_SORTING_ORDER = -1000;
    public const int GO_SIGN_SORTING_ORDER = 1000;

    // The actors' feet box is this tall; the upper wall sits above the band by it so the feet can reach the top.
    private const float BODY_HEIGHT = 0.4f;
    private const float WALL_THICKNESS = 1f;
    private const float RIGHT_EDGE_X = FieldArea.VISIBLE_HALF_WIDTH - 0.3f;

    // A section scaled up by the field shows 1280 × 720 art at its design size: 12.8 × 7.2 units, centred on screen.
    private const float SECTION_ART_SCALE = 0.4f;
    /// <summary>
    /// FieldController scales a section by 2.5 and places it at y = 1.2, so 0.4 × 2.5 = 1 and 1.2 −
    /// 0.48 × 2.5 = 0. A change to either number there needs a matching one here.
    /// </summary>
    private const float SECTION_ART_Y = -0.48f;

    public static void Install(World world)
    {
        var resources = world.Resources;
        for (var stageId = 1; stageId <= ItemDropModel.StageCount; stageId++)
        {
            resources.RegisterTemplate(RunDataPaths.FieldTemplate(stageId), BuildField);
            for (var wave = 1; wave <= ItemDropModel.WaveCount(stageId); wave++)
            {
                // Worked out inside the loop body so that each lambda captures its own path; the
                // loop variable wave is shared by all of them.
                var art = RunDataPaths.BackgroundArt(stageId, wave);
                resources.RegisterTemplate(RunDataPaths.BackgroundTemplate(stageId, wave), root => BuildSection(root, art));
            }
        }
    }

    public static void BuildField(SceneObject root)
    {
        root.Name = "Field";
        var resources = root.World.Resources;
        var colliders = new SceneObject("Colliders", root.Transform);
        var bandHeight = FieldArea.WALKABLE_MAX_Y - FieldArea.WALKABLE_MIN_Y;
        var width = FieldArea.VISIBLE_HALF_WIDTH * 2f + WALL_THICKNESS * 2f;
        Wall(colliders.Transform, "Top", new Vector2(0f, FieldArea.WALKABLE_MAX_Y + BODY_HEIGHT + WALL_THICKNESS * 0.5f), new Vector2(width, WALL_THICKNESS));
        Wall(colliders.Transform, "Bottom", new Vector2(0f, FieldArea.WALKABLE_MIN_Y - WALL_THICKNESS * 0.5f), new Vector2(width, WALL_THICKNESS));
        // The inner face ends up 0.4 inside the visible left edge. The 4 extra units of height
        // reach 2 past the band at each end, which covers the 0.4 gap below the top wall.
        Wall(colliders.Transform, "Left", new Vector2(-FieldArea.VISIBLE_HALF_WIDTH - WALL_THICKNESS * 0.5f + 0.4f, (FieldArea.WALKABLE_MIN_Y + FieldArea.WALKABLE_MAX_Y) * 0.5f), new Vector2(WALL_THICKNESS, bandHeight + 4f));
        // Parented to the root and not to Colliders, so it stays active while MoveToReady has the
        // other walls off. Its inner face lies at RIGHT_EDGE_X, 0.3 inside the view.
        var right = Wall(root.Transform, "RightEdge", new Vector2(RIGHT_EDGE_X + WALL_THICKNESS * 0.5f, (FieldArea.WALKABLE_MIN_Y + FieldArea.WALKABLE_MAX_Y) * 0.5f), new Vector2(WALL_THICKNESS, bandHeight + 4f));

        var arrow = Sign(root.Transform, "GoArrow", resources, GO_ARROW_ART, new Vector2(4.9f, 0.3f));
        var caption = Sign(root.Transform, "GoCaption", resources, GO_CAPTION_ART, new Vector2(4.9f, 1.4f));

        var field = root.AddComponent<FieldController>();
        field._colliderContainer = colliders;
        field._rightCollider = right;
        field._arrow = arrow.Transform;
        field._goText = caption;
        field._goSignSE = resources.Load<AudioClip>(GO_SE);
        field._dropItem = resources.Load<SceneObject>(BattleTemplates.ITEM_DRINK);
        field._arrowTweenWidth = 0.4f;
        field._scrollSpeed = 1.5f;
    }

    /// <summary>
    /// The picture sits on a child because FieldController overwrites the root's own position and
    /// scale. A missing image only logs a warning, and the empty section still takes its place in
    /// the row.
    /// </summary>
    public static void BuildSection(SceneObject root, string artPath)
    {
        root.Name = "Background";
        var art = new SceneObject("Art", root.Transform);
        art.Transform.LocalPosition = new Vector3(0f, SECTION_ART_Y, 0f);
        art.Transform.LocalScale = new Vector3(SECTION_ART_SCALE, SECTION_ART_SCALE, 1f);
        var renderer = art.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = BACKGROUND_SORTING_ORDER;
        renderer.Sprite = root.World.Resources.Load<SpriteSheet>(artPath)?.FirstFrame;
        if (renderer.Sprite is null)
        {
            root.World.Log.Warning($"背景の画像がありません : {artPath}");
        }
    }

    private static BoxCollider2D Wall(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Missing art leaves the sprite null without a message. Returning the renderer gives the go
    /// sign both the Transform it moves and the Color it fades.
    /// </summary>
    private static SpriteRenderer Sign(Transform parent, string name, ResourceRegistry resources, string art, Vector2 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = GO_SIGN_SORTING_ORDER;
        renderer.Sprite = resources.Load<SpriteSheet>(art)?.FirstFrame;
        return renderer;
    }
}
