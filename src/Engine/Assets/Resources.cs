namespace Engine;

/// <summary>The current world's built-in resources, for game code.</summary>
public static class Resources
{
    public static T? Load<T>(string path)
        where T : class => World.Current?.Resources.Load<T>(path);
}
