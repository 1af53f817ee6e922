using Engine;

namespace Quorin.Sound;

public sealed partial class SoundManager
{
    /// <summary>The user's and the game's settings of one mixer group.</summary>
    public sealed class VolumeInfo
    {
        public AudioMixerGroup? mixerGroup;
        public string volumeParamName = "";
        public float volume;
        public float temporaryVolume = 1f;
        public float groupVolume = 1f;
        public bool mute;
        public bool temporaryMute;

        /// <summary>What the group sounds at: silent when muted either way, otherwise the product of the three levels.</summary>
        public float actualVolume => mute || temporaryMute ? 0f : volume * temporaryVolume * groupVolume;
    }
}
