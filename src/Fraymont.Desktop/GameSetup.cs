using Engine;
using Quorin.Samples;

namespace Fraymont.Desktop;

/// <summary>Registers the game's content and scenes in a new world.</summary>
public static class GameSetup
{
    public const string FirstScene = TestCard.SceneName;

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static void Install(World world)
    {
        world.Resources.AddContentFolder(ContentFolder);
        world.Scenes.Register(TestCard.SceneName, TestCard.Build);
    }
}
