namespace OmbKit;

/// <summary>Free bytes of the drive that holds a path (its nearest existing folder).</summary>
public static class DriveFreeSpace
{
    public static long Of(string path)
    {
        var folder = Path.GetFullPath(path);
        while (!Directory.Exists(folder))
        {
            var parent = Path.GetDirectoryName(folder);
            if (parent is null)
            {
                return 0;
            }

            folder = parent;
        }

        return new DriveInfo(folder).AvailableFreeSpace;
    }
}
