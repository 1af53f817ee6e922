using Engine;

namespace Quorin.Sound;

/// <summary>
/// Hands out a fixed set of channels in strict rotation: the channel count is the polyphony, and each play
/// takes the channel after the last one used, cutting whatever still plays there.
/// </summary>
public class TypeSoundPlayer
{
    protected readonly SoundChannel[] _channels;
    private int _nextChannelIndex;

    public TypeSoundPlayer(SoundChannel[] channels)
    {
        ArgumentNullException.ThrowIfNull(channels);
        if (channels.Length == 0)
        {
            throw new ArgumentException("A sound player needs at least one channel.", nameof(channels));
        }

        _channels = channels;
    }

    public IReadOnlyList<SoundChannel> Channels => _channels;

    public virtual AudioSource Play(AudioClip clip, float fadeDuration, bool loop, float volume, Action? onComplete)
    {
        var channel = TakeNextChannel();
        channel.Play(clip, fadeDuration, loop, volume, onComplete);
        return channel.source;
    }

    public virtual void Stop(AudioSource source, float fadeDuration)
    {
        foreach (var channel in _channels)
        {
            if (channel.source == source)
            {
                channel.Stop(fadeDuration);
            }
        }
    }

    public virtual void Stop(AudioClip clip, float fadeDuration)
    {
        foreach (var channel in _channels)
        {
            if (channel.IsAlive() && channel.source.Clip == clip)
            {
                channel.Stop(fadeDuration);
            }
        }
    }

    public virtual void StopAll(float fadeDuration)
    {
        foreach (var channel in _channels)
        {
            channel.Stop(fadeDuration);
        }
    }

    /// <summary>Returns the channel in turn and moves the turn on; busy or not, no free channel is searched for.</summary>
    protected SoundChannel TakeNextChannel() => _channels[TakeNextChannelIndex()];

    protected int TakeNextChannelIndex()
    {
        var index = _nextChannelIndex;
        _nextChannelIndex = (_nextChannelIndex + 1) % _channels.Length;
        return index;
    }
}
