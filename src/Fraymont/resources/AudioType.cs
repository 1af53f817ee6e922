namespace Quorin.ResourceLoader;

/// <summary>The file format an audio loader expects its files in.</summary>
public enum AudioType
{
    Unknown = 0,
    MPEG = 1,
    WAV = 2,
}
