using Engine;
using Quorin.Downloader;
using Quorin.Sound;

namespace Quorin.ResourceLoader;

/// <summary>A typed loader of audio clips; files are read only asynchronously, off the main thread.</summary>
public class TypeAudioClipLoader<ID> : TypeResourceLoaderBase<ID, AudioClip>, IAudioClipLoader<ID>
{
    public const string PROTOCOL_FILE = "file://";

    private readonly AudioType _audioType;

    public TypeAudioClipLoader(
        Func<ID, string>? getDownloadURLFunc,
        Func<ID, string>? getSavePathFunc,
        Func<ID, string>? getResourcesPathFunc,
        Func<ID, bool>? validateIdFunc,
        int maxCacheCount,
        AudioType audioType)
        : base(getDownloadURLFunc, getSavePathFunc, getResourcesPathFunc, validateIdFunc, maxCacheCount, null)
    {
        _audioType = audioType;
    }

    public AudioType AudioType => _audioType;

    /// <summary>Always null: decoding a whole file would stall the frame.</summary>
    public override AudioClip? ReadFromLocalFile(string path) => null;

    /// <summary>
    /// Decodes the file on a pool worker and resumes on the main thread. The engine's decoder tells MPEG from
    /// WAV by content; a file that is neither fails the task.
    /// </summary>
    public override async Task<AudioClip?> ReadFromLocalFileAsync(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return await AudioClip.FromFileAsync(path);
        }
        catch (AudioDecodeException e)
        {
            throw new AudioDecodeException("Could not read " + PROTOCOL_FILE + path + " as " + _audioType + ": " + e.Message, e);
        }
    }

    public override async Task<AudioClip?> DownloadAndGetResourceAsync(string url, string savePath)
    {
        await FileDownloadUtility.Download(url, savePath);
        return await ReadFromLocalFileAsync(savePath);
    }

    public override void InitializeResource(AudioClip resource)
    {
    }
}
