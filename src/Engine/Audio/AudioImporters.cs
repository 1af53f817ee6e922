namespace Engine;

/// <summary>Teaches the resource registry to decode ".wav" and ".mp3" content files into clips.</summary>
internal static class AudioImporters
{
    public static void Register(ResourceRegistry resources)
    {
        resources.AddImporter(".wav", AudioClip.FromFile);
        resources.AddImporter(".mp3", AudioClip.FromFile);
    }
}
