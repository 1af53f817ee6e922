using Engine;
using OmbKit;

namespace Sarnic.API;

/// <summary>
/// Wipes this installation's game data: the preference store, the permanent data and every file and folder in
/// the data folder, which itself stays. The deployment's configuration file is not game data and stays too.
/// </summary>
public static class GameDataWipe
{
    /// <summary>Names in the data folder that a wipe keeps.</summary>
    public static readonly IReadOnlyList<string> KeptNames = [OmbAppSettingsFile.FILE_NAME];

    public static void DeleteAllGameInfo()
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        world.Preferences.DeleteAll();
        OmbPermanentData.DeleteAll();
        var folder = OmbPlugin.GetPersistentDataPath();
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            if (!KeptNames.Contains(Path.GetFileName(entry)))
            {
                OmbLocalFileAccess.Delete(entry);
            }
        }
    }
}
