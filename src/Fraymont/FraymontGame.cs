using Engine;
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
        if (Directory.Exists(ContentFolder))
        {
            world.Resources.AddContentFolder(ContentFolder);
        }

        var text = world.Drawing.Text;
        text.DefaultFont ??= text.LoadFontStack(GameFonts.Regular, GameFonts.Bold);
        GameRootTemplate.DefineLayers(world);
        world.Resources.RegisterTemplate(GameRoot.TEMPLATE_PATH, GameRootTemplate.Build);
        world.Scenes.Register(SampleTopScene.NAME, SampleTopScene.Build);
        world.Scenes.Register(Sample3AlertScene.NAME, Sample3AlertScene.Build);
        world.AddStartupHook(GameRoot.OnBeforeSceneLoad);
        Quorin.ResourceLoader.TextureLoader.Install(world);
        Fraymont.GameMain.BattleTemplates.Install(world);
        Fraymont.GameMain.FieldTemplates.Install(world);
        world.Scenes.Register(Fraymont.GameMain.GameMainScene.NAME, Fraymont.GameMain.GameMainScene.Build);
        Fraymont.GameMain.TitleStandInScene.RegisterIfMissing(world);
    }
}
