/*
 * Builds the ready, clear and game-over banners as templates, each with its objects, one animation
 * clip and the component that plays it. The ready and clear banners share a path: Frame makes the
 * background, the builder adds lettering and stage name, Opening starts the clip and Finish closes
 * it and attaches animator and component. Clip tracks find their targets by object path, so object
 * names and track paths must change together. The clip's events call the Anim_ methods of
 * StageAnimationBase, which let the waiting routine go on, play sounds and remove the banner.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Fraymont.GameMain;

/// <summary>
/// Authors the four stage banners: a ribbon sweeps open, the lettering lands, the stage name fades in under it,
/// and the banner fades out and removes itself. Boss forms are red, flash and shake. The game-over banner drops in
/// fast and stays: the scene is left under it.
/// </summary>
public static class StageAnimationTemplates
{
    public const string READY_NORMAL = "Battle/Stage/ReadyAnimation";
    public const string READY_BOSS = "Battle/Stage/ReadyAnimationBoss";
    public const string CLEAR_NORMAL = "Battle/Stage/ClearAnimation";
    public const string CLEAR_BOSS = "Battle/Stage/ClearAnimationBoss";
    public const string GAME_OVER = "Battle/Stage/GameOverAnimation";

    /// <summary>
    /// These are the moments at which the waiting routine is released, not when the banner is gone:
    /// the fade given to Finish comes on top, so the normal ready banner lasts 1.9 + 0.3 = 2.2
    /// seconds.
    /// </summary>
    public const float READY_NORMAL_END = 1.9f;
    public const float READY_BOSS_END = 2.6f;
    public const float CLEAR_NORMAL_END = 2.4f;
    public const float CLEAR_BOSS_END = 3.0f;

    /// <summary>Within the second the run waits after a death.</summary>
    public const float GAME_OVER_LANDED = 0.45f;

    private static readonly Color Gold = new(1f, 0.84f, 0.22f);
    /// <summary>
    /// Used for lettering and also, with its alpha set to 0, as the colour of the boss flash.
    /// </summary>
    private static readonly Color Blood = new(0.86f, 0.1f, 0.08f);
    private static readonly Color NormalRibbon = new(0.14f, 0.34f, 0.76f);
    private static readonly Color BossRibbon = new(0.52f, 0.05f, 0.06f);
    private static readonly Color NamePlate = new(0f, 0f, 0f, 0.7f);
    private static readonly Color BossNamePlate = new(0.25f, 0f, 0f, 0.8f);
    private static readonly Color BossName = new(1f, 0.42f, 0.36f);
    private static readonly Color GameOverRibbon = new(0.23f, 0.09f, 0.15f);

    /// <summary>
    /// Has to run before the manager template is built, because that loads the banners by these
    /// paths.
    /// </summary>
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(READY_NORMAL, BuildReadyNormal);
        world.Resources.RegisterTemplate(READY_BOSS, BuildReadyBoss);
        world.Resources.RegisterTemplate(CLEAR_NORMAL, BuildClearNormal);
        world.Resources.RegisterTemplate(CLEAR_BOSS, BuildClearBoss);
        world.Resources.RegisterTemplate(GAME_OVER, BuildGameOver);
    }

    public static void BuildReadyNormal(SceneObject root)
    {
        var content = Frame(root, boss: false, "Sprites/Banners/ReadyRibbon");
        // READY and FIGHT share one spot; the clip's "active" tracks make sure that only one of
        // them shows at a time.
        StageBannerParts.Lettering(root.World, content, "Ready", "Sprites/Banners/Ready", "READY", new Vector2(388f, 124f), Vector2.Zero, Gold);
        StageBannerParts.Lettering(root.World, content, "Fight", "Sprites/Banners/Fight", "FIGHT", new Vector2(388f, 124f), Vector2.Zero, Gold);
        var name = StageBannerParts.StageName(content, new Vector2(0f, -130f), NamePlate, Color.White);

        // READY slides in from x -1400, overshoots to 30 and rests at 0 by 0.45. It swells to 1.2
        // until 1.15, when it is switched off and FIGHT is switched on at 2.2 times its size,
        // shrinking to 0.95 and settling at 1. The swap, both scale tracks and the seFight sound
        // share the time 1.15, so move them together.
        var clip = Opening(new BannerClip(), 0f)
            .Key("Content/Ready", "localPosition.x", (0.1f, -1400f), (0.35f, 30f), (0.45f, 0f))
            .Steps("Content/Ready", "active", (0f, 1f), (1.15f, 0f))
            .Scale("Content/Ready", (1.0f, 1f), (1.15f, 1.2f))
            .Steps("Content/Fight", "active", (0f, 0f), (1.15f, 1f))
            .Scale("Content/Fight", (1.15f, 2.2f), (1.3f, 0.95f), (1.38f, 1f))
            .Event(0.1f, "Anim_PlaySE", "seReady")
            .Event(1.15f, "Anim_PlaySE", "seFight");
        // Finish returns the component it added, which is how the name label reaches it.
        Finish<StageReadyAnimation>(root, clip, "ReadyNormal", READY_NORMAL_END, 0.3f)._stageNameText = name;
    }

    public static void BuildReadyBoss(SceneObject root)
    {
        var content = Frame(root, boss: true, "Sprites/Banners/ReadyRibbonBoss");
        // Centred 150 above the middle: at 124 tall it covers 88 to 212, clear of READY and FIGHT,
        // which end at 62.
        StageBannerParts.Lettering(root.World, content, "Boss", "Sprites/Banners/Boss", "BOSS", new Vector2(316f, 124f), new Vector2(0f, 150f), Blood);
        StageBannerParts.Lettering(root.World, content, "Ready", "Sprites/Banners/Ready", "READY", new Vector2(388f, 124f), Vector2.Zero, Gold);
        StageBannerParts.Lettering(root.World, content, "Fight", "Sprites/Banners/Fight", "FIGHT", new Vector2(388f, 124f), Vector2.Zero, Blood);
        var name = StageBannerParts.StageName(content, new Vector2(0f, -130f), BossNamePlate, BossName);

        // Opening starts at 0.3 here, so the ribbon is settled at 0.56 and the stage name fades in
        // from 0.7 to 0.9. The first shake starts at 0.25, as BOSS reaches full size, and the
        // second at 1.65, with the third flash, just after FIGHT replaces READY at 1.6. The shake
        // moves Content while READY slides on its own x, so the two motions add up instead of
        // fighting over one property; Shade and Flash lie outside Content and stay still.
        var clip = Opening(new BannerClip(), 0.3f)
            .Key("Flash", "color.a", (0f, 0f), (0.05f, 0.55f), (0.3f, 0f), (0.45f, 0.4f), (0.7f, 0f), (1.6f, 0f), (1.65f, 0.5f), (1.95f, 0f))
            .Scale("Content/Boss", (0f, 3f), (0.25f, 1f))
            .Key("Content/Boss", "color.a", (0f, 0f), (0.2f, 1f))
            .Key("Content/Ready", "localPosition.x", (0.5f, -1400f), (0.75f, 30f), (0.85f, 0f))
            .Steps("Content/Ready", "active", (0f, 1f), (1.6f, 0f))
            .Steps("Content/Fight", "active", (0f, 0f), (1.6f, 1f))
            .Scale("Content/Fight", (1.6f, 2.6f), (1.75f, 0.92f), (1.85f, 1f))
            .Shake("Content", 16f, 8, 0.25f, 1.65f)
            .Event(0.5f, "Anim_PlaySE", "seReady")
            .Event(1.6f, "Anim_PlaySE", "seFight");
        Finish<StageReadyAnimation>(root, clip, "ReadyBoss", READY_BOSS_END, 0.4f)._stageNameText = name;
    }

    public static void BuildClearNormal(SceneObject root)
    {
        var content = Frame(root, boss: false, "Sprites/Banners/ClearRibbon");
        StageBannerParts.Lettering(root.World, content, "StageClear", "Sprites/Banners/StageClear", "STAGE CLEAR", new Vector2(820f, 124f), Vector2.Zero, Gold);
        var name = StageBannerParts.StageName(content, new Vector2(0f, -130f), NamePlate, Color.White);

        // The lettering drops from 3 times its size and rests at 1 from 0.32, then pulses to 1.08
        // at 1.55. The second key of 1 at 1.4 holds it still in between; without it the swelling
        // would stretch over the whole time from 0.32.
        var clip = Opening(new BannerClip(), 0.3f)
            .Key("Content/StageClear", "color.a", (0f, 0f), (0.2f, 1f))
            .Scale("Content/StageClear", (0f, 3f), (0.25f, 0.95f), (0.32f, 1f), (1.4f, 1f), (1.55f, 1.08f), (1.7f, 1f))
            .Event(0.2f, "Anim_PlaySE", "seStageClear");
        // Released at 2.4, gone at 2.8.
        Finish<StageClearAnimation>(root, clip, "ClearNormal", CLEAR_NORMAL_END, 0.4f)._stageNameText = name;
    }

    public static void BuildClearBoss(SceneObject root)
    {
        var content = Frame(root, boss: true, "Sprites/Banners/ClearRibbonBoss");
        // BOSS covers x -358 to -42 and CLEAR -14 to 374, so the two words stand side by side with
        // a gap of 28.
        StageBannerParts.Lettering(root.World, content, "Boss", "Sprites/Banners/Boss", "BOSS", new Vector2(316f, 124f), new Vector2(-200f, 0f), Blood);
        StageBannerParts.Lettering(root.World, content, "Clear", "Sprites/Banners/Clear", "CLEAR", new Vector2(388f, 124f), new Vector2(180f, 0f), Gold);
        var name = StageBannerParts.StageName(content, new Vector2(0f, -130f), BossNamePlate, BossName);

        // The words land one after the other, BOSS at 0.25 and CLEAR at 0.65, each with a flash
        // peak and a shake at the same time. Eight swings take 0.36 seconds, so the first shake
        // ends at 0.61, before the second begins. Moving a landing means moving its flash key and
        // shake start too.
        var clip = Opening(new BannerClip(), 0.3f)
            .Key("Flash", "color.a", (0f, 0f), (0.2f, 0f), (0.25f, 0.5f), (0.5f, 0f), (0.6f, 0f), (0.65f, 0.5f), (0.9f, 0f))
            .Scale("Content/Boss", (0f, 3f), (0.25f, 1f))
            .Key("Content/Boss", "color.a", (0f, 0f), (0.2f, 1f))
            .Scale("Content/Clear", (0.4f, 3f), (0.65f, 1f), (1.6f, 1f), (1.75f, 1.12f), (1.9f, 1f))
            .Key("Content/Clear", "color.a", (0.4f, 0f), (0.6f, 1f))
            .Shake("Content", 14f, 8, 0.25f, 0.65f)
            .Event(0.2f, "Anim_PlaySE", "seStageClear")
            .Event(0.9f, "Anim_PlaySE", "seClear");
        Finish<StageClearAnimation>(root, clip, "ClearBoss", CLEAR_BOSS_END, 0.4f)._stageNameText = name;
    }

    public static void BuildGameOver(SceneObject root)
    {
        // Built without Frame and Finish: there is no stage name or boss form, and Finish would
        // add the fade-out and the Anim_Destroy event that this banner must not have.
        root.AddComponent<RectTransform>().StretchToParent();
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        StageBannerParts.FullScreen(root.Transform, "Shade", new Color(0f, 0f, 0f, 0f));
        var content = StageBannerParts.Group(root.Transform, "Content");
        StageBannerParts.Ribbon(root.World, content.Transform, "Sprites/Banners/GameOverRibbon", GameOverRibbon);
        StageBannerParts.Lettering(root.World, content.Transform, "GameOver", "Sprites/Banners/GameOver", "GAME OVER", new Vector2(712f, 124f), Vector2.Zero, Blood);

        // The last movement ends at 0.38, shortly before the event at 0.45 that releases the
        // waiting routine.
        var clip = new BannerClip()
            .Linear("", "alpha", (0f, 0f), (0.1f, 1f))
            .Key("Shade", "color.a", (0f, 0f), (0.3f, 0.55f))
            .Key("Content/Ribbon", "localScale.y", (0f, 0f), (0.15f, 1.1f), (0.22f, 1f))
            .Scale("Content/GameOver", (0.1f, 2.6f), (0.3f, 0.94f), (0.38f, 1f))
            .Key("Content/GameOver", "color.a", (0.1f, 0f), (0.25f, 1f))
            .Linear("Content/GameOver", "localPosition.y", (0.1f, 60f), (0.3f, 0f))
            .Event(GAME_OVER_LANDED, "Anim_EndAnimation");
        var animator = root.AddComponent<Animator>();
        // Clip length and end event are the same constant, so the clip stops on its final pose and
        // the banner stays in view.
        animator.Controller = StageBannerController.Create("GameOver", clip.Build("GameOver", GAME_OVER_LANDED));
        root.AddComponent<StageGameOverAnimation>()._animator = animator;
    }

    /// <summary>The root, its shade and (boss) red flash, and the content group holding the ribbon.</summary>
    private static Transform Frame(SceneObject root, bool boss, string ribbonArt)
    {
        root.AddComponent<RectTransform>().StretchToParent();
        // Pointer input passes through the banner to what lies under it.
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // Starts fully transparent; the clip's "Shade" track brings the darkness in.
        StageBannerParts.FullScreen(root.Transform, "Shade", new Color(0f, 0f, 0f, 0f));
        if (boss)
        {
            // Only the boss clips have a "Flash" track, so only they get the object. It is created
            // before Content and so lies behind the lettering.
            StageBannerParts.FullScreen(root.Transform, "Flash", new Color(Blood.R, Blood.G, Blood.B, 0f));
        }

        var content = StageBannerParts.Group(root.Transform, "Content");
        StageBannerParts.Ribbon(root.World, content.Transform, ribbonArt, boss ? BossRibbon : NormalRibbon);
        return content.Transform;
    }

    /// <summary>Fade in, shade the field, open the ribbon, fade the stage name in from <paramref name="at"/>.</summary>
    private static BannerClip Opening(BannerClip clip, float at) => clip
        .Key("Shade", "color.a", (0f, 0f), (0.2f, 0.45f))
        .Key("Content/Ribbon", "localScale.y", (at, 0f), (at + 0.18f, 1.1f), (at + 0.26f, 1f))
        .Key("Content/StageNamePlate", "color.a", (at + 0.4f, 0f), (at + 0.6f, 0.75f))
        .Key("Content/StageNamePlate/StageName", "color.a", (at + 0.4f, 0f), (at + 0.6f, 1f));

    /// <summary>Ends the waiter at <paramref name="end"/>, fades out and removes the banner; adds the animator.</summary>
    private static T Finish<T>(SceneObject root, BannerClip clip, string name, float end, float fade)
        where T : StageAnimationBase, new()
    {
        // The alpha rises within 0.12 seconds, holds at 1 until end and then falls to 0. The
        // waiting routine is released at the start of the fade, so the game carries on under the
        // fading banner, and the object is destroyed only once it is invisible. For the boss clear
        // banner that means 3.0 and 3.4.
        clip.Linear("", "alpha", (0f, 0f), (0.12f, 1f), (end, 1f), (end + fade, 0f))
            .Event(end, "Anim_EndAnimation")
            .Event(end + fade, "Anim_Destroy");
        // Added before the component, whose Awake looks for an Animator on the same object when
        // none has been set.
        var animator = root.AddComponent<Animator>();
        animator.Controller = StageBannerController.Create(name, clip.Build(name, end + fade));
        var animation = root.AddComponent<T>();
        animation._animator = animator;
        return animation;
    }
}
