/*
 * Fills an empty root object with the parts of a bullet or of a drink pickup. Both are drawn on
 * the actors' sorting layer and detect contact through trigger colliders, which report overlaps
 * without pushing anything. The bullet keeps its collider on a child object, while the drink has
 * it on the root.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Fraymont.GameMain;

/// <summary>Authors the shooters' bullet and the dropped drink.</summary>
public static class ItemTemplates
{
    private const float BULLET_SPEED = 6f;
    private static readonly Vector2 BulletSize = new(0.5f, 0.25f);
    private const float BULLET_HEIGHT = 0f;
    private const float DRINK_RADIUS = 0.3f;

    public static void BuildBullet(SceneObject root)
    {
        root.Name = "EnemyBullet";
        root.Layer = BattleLayers.ENEMY_ATTACK_LAYER;
        var body = root.AddComponent<Rigidbody2D>();
        // Kinematic, so gravity and collisions do not alter its path.
        body.BodyType = RigidbodyType2D.Kinematic;
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = ActorTemplates.ACTOR_SORTING_LAYER;
        renderer.Sprite = HudTemplates.SpriteOf(root.World.Resources, "Sprites/Effects/Bullet");

        // The hit area is an object of its own because it needs the attack tag, which the root
        // does not get; the layer is set on both.
        var hit = new SceneObject("Hit", root.Transform) { Layer = BattleLayers.ENEMY_ATTACK_LAYER, Tag = DamageCollider.ENEMY_ATTACK_TAG };
        hit.Transform.LocalPosition = new Vector3(0f, BULLET_HEIGHT, 0f);
        var box = hit.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = BulletSize;

        // Added once the body, renderer and hit box exist, since it is handed references to them.
        var bullet = root.AddComponent<EnemyBullet>();
        bullet._rigidbody2D = body;
        bullet._spriteRenderer = renderer;
        bullet._attackCollider = hit.AddComponent<AttackCollider>();
        bullet._moveSpeed = BULLET_SPEED;
    }

    public static void BuildDrink(SceneObject root)
    {
        root.Name = "ItemDrink";
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = ActorTemplates.ACTOR_SORTING_LAYER;
        renderer.Sprite = HudTemplates.SpriteOf(root.World.Resources, "Sprites/Effects/Drink");
        var circle = root.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = DRINK_RADIUS;
        // Raising the circle by its own radius rests it on the root's origin: it covers heights 0
        // to 0.6. Using the constant for both keeps that true if the radius changes.
        circle.Offset = new Vector2(0f, DRINK_RADIUS);
        root.AddComponent<ItemDrink>()._drinkSE = root.World.Resources.Load<AudioClip>("Audio/SE/seDrink");
    }
}
