namespace Engine;

/// <summary>
/// A bus of the mixer. Sources routed to it are attenuated by its volume and by every group above it up to
/// "Master". Groups are shared data of their mixer, so copies of a source keep routing to the same group.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    private float _volumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Gain = 1f;
    }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Names from the root down, joined by "/" ("Master/BGM").</summary>
    public string GroupPath => Parent is null ? Name : Parent.GroupPath + "/" + Name;

    /// <summary>The group's own attenuation in decibels, −80 (silent) to +20.</summary>
    public float VolumeDecibels
    {
        get => _volumeDecibels;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A mixer level must be a number.");
            }

            _volumeDecibels = Math.Clamp(value, Decibels.Silence, Decibels.Maximum);
            Gain = Decibels.ToGain(_volumeDecibels);
        }
    }

    /// <summary>The linear gain of this group alone.</summary>
    public float Gain { get; private set; }

    /// <summary>The linear gain of the whole path: this group times all of its parents.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = Gain;
            for (var g = Parent; g is not null && gain > 0f; g = g.Parent)
            {
                gain *= g.Gain;
            }

            return gain;
        }
    }

    public override string ToString() => GroupPath;
}
