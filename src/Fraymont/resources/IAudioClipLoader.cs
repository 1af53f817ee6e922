using Engine;

namespace Quorin.Sound;

/// <summary>What a sound player needs of a loader: clips by key, and word before one is released.</summary>
public interface IAudioClipLoader<ID>
{
    event Action<AudioClip>? onWillDestroy;

    Task<AudioClip?> LoadAsync(ID id);
}
