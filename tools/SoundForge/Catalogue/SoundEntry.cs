using SoundForge.Dsp;
using SoundForge.Output;
using SoundForge.Voices;

namespace SoundForge.Catalogue;

/// <summary>One file the game loads: its resource path (no extension) and how it is made.</summary>
public sealed record SoundEntry(string ResourcePath, SoundKind Kind, Func<Announcer, CancellationToken, Task<StereoSignal>> Render)
{
    public string Name => ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];

    /// <summary>Path of the MP3 under the audio output folder, which maps to "Audio/".</summary>
    public string RelativeFile => ResourcePath["Audio/".Length..] + ".mp3";

    public EncodingProfile Encoding => Kind == SoundKind.Music ? EncodingProfile.Music : EncodingProfile.Effect;

    public bool NeedsSpeech { get; init; }
}
