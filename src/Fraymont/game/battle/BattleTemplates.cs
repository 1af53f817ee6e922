/*
 * Prepares a world for the battle through one call to Install. The layers come first, then the
 * collision matrix that uses their numbers, the sprite frame binding, the templates by path, a
 * startup hook and the sample scene. Object builders are handed over with their paths, among them
 * BuildRepository, which turns a root object into the holder of the stage ids.
 */
using Engine;
using Engine.Physics2D;

namespace Fraymont.GameMain;

/// <summary>Registers the battle's layers, animation binding, templates and the stage progress repository with a world.</summary>
public static class BattleTemplates
{
    public const string ENEMY_BULLET = "Battle/EnemyBullet";
    public const string ITEM_DRINK = "Battle/Item/Drink";

    public static void Install(World world)
    {
        BattleLayers.Define(world);

        // Bodies of the two sides pass through each other; only hit boxes against the other side's bodies meet.
        var matrix = Physics2D.For(world).LayerCollision;
        matrix.Set(BattleLayers.PLAYER_COLLISION_LAYER, BattleLayers.ENEMY_COLLISION_LAYER, false);
        matrix.Set(BattleLayers.PLAYER_ATTACK_LAYER, BattleLayers.ENEMY_ATTACK_LAYER, false);
        matrix.Set(BattleLayers.PLAYER_ATTACK_LAYER, BattleLayers.PLAYER_ATTACK_LAYER, false);
        matrix.Set(BattleLayers.ENEMY_ATTACK_LAYER, BattleLayers.ENEMY_ATTACK_LAYER, false);
        // A side's hit boxes skip its own bodies, so an attack can't meet its owner. The pairs 18
        // with 17 and 19 with 16 aren't set here and keep the matrix's current value.
        matrix.Set(BattleLayers.PLAYER_ATTACK_LAYER, BattleLayers.PLAYER_COLLISION_LAYER, false);
        matrix.Set(BattleLayers.ENEMY_ATTACK_LAYER, BattleLayers.ENEMY_COLLISION_LAYER, false);
        SpriteFrameSet.RegisterBinding(world);

        var resources = world.Resources;
        resources.RegisterTemplate(RunDataPaths.PLAYER_TEMPLATE, ActorTemplates.BuildPlayer);
        foreach (var kind in EnemyKind.All)
        {
            // The path is made from the kind's name, so two kinds with the same name would share
            // one path.
            resources.RegisterTemplate(RunDataPaths.EnemyTemplate(kind.Name), ActorTemplates.Enemy(kind));
        }

        resources.RegisterTemplate(ENEMY_BULLET, ItemTemplates.BuildBullet);
        resources.RegisterTemplate(ITEM_DRINK, ItemTemplates.BuildDrink);
        resources.RegisterTemplate(HudTemplates.HUD_PATH, HudTemplates.BuildHud);
        resources.RegisterTemplate(StageInfoRepository.TEMPLATE_PATH, BuildRepository);
        world.AddStartupHook(StageInfoRepository.OnBeforeSceneLoad);
        world.Scenes.Register(BattleSampleScene.NAME, BattleSampleScene.Build);
    }

    private static void BuildRepository(SceneObject root)
    {
        root.Name = StageInfoRepository.TEMPLATE_PATH;
        var repository = root.AddComponent<StageInfoRepository>();
        // Range takes a start and a count, so the ids run from 1 up to and including StageCount.
        repository._stageIds = Enumerable.Range(1, ItemDropModel.StageCount).ToArray();
    }
}
