/*
 * Wires the game into an engine world through one call, Install, and keeps no state of its own.
 * Scenes and templates are handed over as a name or path paired with a build method, so this code
 * names them without building them itself. The content folder is added first, then the default
 * font, layers, templates, share sheet, scenes and start-up hooks. A font or share sheet that the
 * world already has is left in place.
 */
using Engine;
using Fraymont.GameMain;
using Quorin;
using Quorin.Samples;

namespace Fraymont;

/// <summary>Registers the game's content, templates, scenes and start-up hooks with a world.</summary>
public static class FraymontGame
{
    /// <summary>The content folder copied beside the game's assembly.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static void Install(World world)
    {
        // A missing folder is skipped without an error, so the rest of the installation still runs
        // when no content lies beside the assembly.
        if (Directory.Exists(ContentFolder))
        {
            world.Resources.AddContentFolder(ContentFolder);
        }

        var text = world.Drawing.Text;
        // The font stack is loaded only when no default font is set, so a host that chose its own
        // before this call keeps it and the load is not even attempted.
        text.DefaultFont ??= text.LoadFontStack(GameFonts.Regular, GameFonts.Bold);
        GameRootTemplate.DefineLayers(world);
        // The path constant belongs to the type that uses the template and the builder to a
        // separate template class. The builder is passed as a delegate, not called here.
        world.Resources.RegisterTemplate(GameRoot.TEMPLATE_PATH, GameRootTemplate.Build);
        world.Resources.RegisterTemplate(GameShareSheet.TEMPLATE_PATH, ShareDialogTemplate.Build);
        Sarnic.WebView.ScriptPopupTemplate.Register(world);
        Sarnic.WebView.WebViewManager.AllowGameServers(world);
        // A sheet set on this world's service before installation wins, whether the application's
        // or a test's fake. One assigned afterwards simply replaces the dialog created here.
        ShareSheetService.For(world).Sheet ??= new GameShareSheet(world);
        world.Scenes.Register(SampleTopScene.NAME, SampleTopScene.Build);
        // Here the name constant and the builder come from two different types; the other scenes
        // registered in this method take both from one.
        world.Scenes.Register(TestCard.SceneName, TestCardScene.Build);
        world.Scenes.Register(Sample1SceneHandlerScene.NAME, Sample1SceneHandlerScene.Build);
        world.Scenes.Register(Sample1ApiScene.NAME, Sample1ApiScene.Build);
        world.Scenes.Register(Sample2PopupScene.NAME, Sample2PopupScene.Build);
        world.Scenes.Register(Sample3AlertScene.NAME, Sample3AlertScene.Build);
        world.Scenes.Register(Sample4LoadingScene.NAME, Sample4LoadingScene.Build);
        world.Scenes.Register(Sample5TutorialScene.NAME, Sample5TutorialScene.Build);
        world.Scenes.Register(Sample6ToastScene.NAME, Sample6ToastScene.Build);
        world.Scenes.Register(SampleDownloadScene.NAME, SampleDownloadScene.Build);
        world.Scenes.Register(Sample7InputScene.NAME, Sample7InputScene.Build);
        world.Scenes.Register(Sample8TextScene.NAME, Sample8TextScene.Build);
        world.Scenes.Register(Sample9ScrollRectExScene.NAME, Sample9ScrollRectExScene.Build);
        world.Scenes.Register(Sample10TransitionUIAnimationScene.NAME, Sample10TransitionUIAnimationScene.Build);
        world.Scenes.Register(Sample13GaugeScene.NAME, Sample13GaugeScene.Build);
        world.Scenes.Register(Sample14ItemListerScene.NAME, Sample14ItemListerScene.Build);
        world.Scenes.Register(Sample15ItemSelectorScene.NAME, Sample15ItemSelectorScene.Build);
        world.Scenes.Register(Sample16CardSelectorScene.NAME, Sample16CardSelectorScene.Build);
        world.Scenes.Register(Sample17CarouselScene.NAME, Sample17CarouselScene.Build);
        world.Scenes.Register(Sample18FlickBannerScene.NAME, Sample18FlickBannerScene.Build);
        world.Scenes.Register(Sample19CustomCarouselScene.NAME, Sample19CustomCarouselScene.Build);
        world.Scenes.Register(Sample20InputComponentsScene.NAME, Sample20InputComponentsScene.Build);
        world.Scenes.Register(Sample21ShaderScene.NAME, Sample21ShaderScene.Build);
        world.Scenes.Register(ShaderTestCardScene.NAME, ShaderTestCardScene.Build);
        world.Scenes.Register(Sample11SoundPlayerScene.NAME, Sample11SoundPlayerScene.Build);
        world.Scenes.Register(Sample12ResourceLoaderScene.NAME, Sample12ResourceLoaderScene.Build);
        StageAnimationTemplates.Register(world);
        StageAnimationManagerTemplate.Register(world);
        StoryWindowTemplate.Register(world);
        // Both hooks are handed over as delegates for the world to call. GameRoot's is added
        // before BackKeyProcess's; keep that order unless the world is known not to depend on it.
        world.AddStartupHook(GameRoot.OnBeforeSceneLoad);
        world.AddStartupHook(BackKeyProcess.OnBeforeSceneLoad);
        Quorin.ResourceLoader.TextureLoader.Install(world);
        Fraymont.GameMain.BattleTemplates.Install(world);
        Fraymont.GameMain.FieldTemplates.Install(world);
        world.Scenes.Register(Fraymont.GameMain.GameMainScene.NAME, Fraymont.GameMain.GameMainScene.Build);
        world.Scenes.Register(Fraymont.Boot.BootScene.NAME, Fraymont.Boot.BootScene.Build);
        world.Scenes.Register(Fraymont.Title.TitleScene.NAME, Fraymont.Title.TitleScene.Build);
    }
}
