/*
 * Forwards each call to the logger of World.Current; with no current world the message is silently
 * dropped.
 */
namespace Engine;

/// <summary>The current world's logger, for game code.</summary>
public static class Log
{
    public static void Info(string message) => World.Current?.Log.Info(message);

    public static void Warning(string message) => World.Current?.Log.Warning(message);

    public static void Error(string message) => World.Current?.Log.Error(message);

    public static void Exception(Exception e) => World.Current?.Log.Exception(e);
}
