using Engine;

namespace Quorin.Samples;

/// <summary>
/// The files the resource demonstration serves and keeps: copies of built-in art and sounds, placed in a
/// temporary content folder (for the server) and in the temporary cache folder (as earlier downloads).
/// </summary>
public sealed class Sample12DemoFiles : IDisposable
{
    public const string IMAGE_FOLDER = "common/img/demo/";
    public const string SE_FOLDER = "common/audio/se/";

    public Sample12DemoFiles(World world)
    {
        _world = world;
        ContentRoot = Path.Combine(Path.GetTempPath(), "fraymont-demo-content-" + Guid.NewGuid().ToString("N"));
    }

    private readonly World _world;

    public string ContentRoot { get; }

    /// <summary>Writes the server's files; false (with the reason logged) when the built-in files are missing.</summary>
    public bool PrepareServer()
    {
        return Copy("Sprites/Icons/Rival.png", Path.Combine(ContentRoot, IMAGE_FOLDER, Sample12ResourceDemo.DOWNLOAD_IMAGE + ".png"))
            & Copy("Audio/SE/seStar.mp3", Path.Combine(ContentRoot, SE_FOLDER, Sample12ResourceDemo.DOWNLOAD_SE + ".mp3"));
    }

    /// <summary>Writes the files that stand for earlier downloads into the temporary cache folder.</summary>
    public bool PrepareCacheFiles()
    {
        var cache = _world.Paths.TemporaryCachePath;
        return Copy("Sprites/Icons/Ally.png", Path.Combine(cache, IMAGE_FOLDER, Sample12ResourceDemo.LOCAL_IMAGE + ".png"))
            & Copy("Audio/SE/seClear.mp3", Path.Combine(cache, SE_FOLDER, Sample12ResourceDemo.LOCAL_SE + ".mp3"));
    }

    /// <summary>Removes the kept copies of the downloads, so the next load downloads again.</summary>
    public void DeleteDownloadedCopies()
    {
        var cache = _world.Paths.TemporaryCachePath;
        TryDelete(Path.Combine(cache, IMAGE_FOLDER, Sample12ResourceDemo.DOWNLOAD_IMAGE + ".png"));
        TryDelete(Path.Combine(cache, SE_FOLDER, Sample12ResourceDemo.DOWNLOAD_SE + ".mp3"));
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(ContentRoot))
            {
                Directory.Delete(ContentRoot, recursive: true);
            }
        }
        catch (IOException e)
        {
            _world.Log.Warning("Demo content folder not removed: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            _world.Log.Warning("Demo content folder not removed: " + e.Message);
        }
    }

    private bool Copy(string builtIn, string target)
    {
        var source = Path.Combine(Fraymont.FraymontGame.ContentFolder, builtIn);
        if (!File.Exists(source))
        {
            _world.Log.Warning("Demo file missing from the built-in content: " + builtIn);
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target, overwrite: true);
            return true;
        }
        catch (IOException e)
        {
            _world.Log.Warning("Demo file not written: " + target + ": " + e.Message);
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException e)
        {
            _world.Log.Warning("Demo file not removed: " + path + ": " + e.Message);
        }
    }
}
