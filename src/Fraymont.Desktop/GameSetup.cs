using Engine;
using Quorin.Samples;

namespace Fraymont.Desktop;

/// <summary>Registers the game's content, templates, scenes and start-up hooks in a new world.</summary>
public static class GameSetup
{
    public const string FirstScene = Fraymont.Boot.BootScene.NAME;

    public static void Install(World world)
    {
        FraymontGame.Install(world);
        Native.DesktopNativeSide.Install(world);
        world.GetService<Quorin.Samples.ISampleContentServer>(static _ => new LoopbackSampleContentServer());
    }
}
