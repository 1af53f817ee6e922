using System.Text.Json;
using Engine;

namespace Fraymont.GameMain;

/// <summary>
/// Keeps the one finished run the server has not acknowledged in the data folder ("pending_game_end.json"),
/// written atomically before it is first sent and removed once the server has answered it, so neither a failing
/// server nor a killed game loses it.
/// </summary>
public static class PendingGameEndStore
{
    public const string FILE_NAME = "pending_game_end.json";

    public static string PathIn(AppPaths paths) => Path.Combine(paths.PersistentDataPath, FILE_NAME);

    /// <summary>The kept end, or null; a file that does not read is kept aside as "*.corrupt" with a warning.</summary>
    public static PendingGameEnd? Load(World world)
    {
        var path = PathIn(world.Paths);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Notice(LogLevel.Warning, $"The unsent run in '{path}' could not be read ({e.Message}); it stays for a later start.");
            return null;
        }

        try
        {
            return PendingGameEnd.FromJson(bytes);
        }
        catch (JsonException e)
        {
            var aside = path + ".corrupt";
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                aside = path;
            }

            world.Log.Notice(LogLevel.Warning, $"The unsent run in '{path}' does not read ({e.Message}); it was kept as '{aside}' and is not sent.");
            return null;
        }
    }

    /// <summary>Keeps the end; false (with the reason logged) when it could not be written.</summary>
    public static bool Save(World world, PendingGameEnd end)
    {
        var path = PathIn(world.Paths);
        try
        {
            AtomicFile.WriteAllBytes(path, end.ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Notice(LogLevel.Warning, $"The run could not be kept in '{path}' ({e.Message}); it is sent once, and lost if that fails.");
            return false;
        }
    }

    /// <summary>Forgets the end, but only while it is still <paramref name="end"/>: a newer one stays.</summary>
    public static void Delete(World world, PendingGameEnd end)
    {
        if (Load(world) != end)
        {
            return;
        }

        try
        {
            File.Delete(PathIn(world.Paths));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Notice(LogLevel.Warning, $"The sent run in '{PathIn(world.Paths)}' could not be removed ({e.Message}); a later start sends it again and the server counts it once.");
        }
    }
}
