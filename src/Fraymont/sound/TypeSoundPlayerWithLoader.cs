using Engine;

namespace Quorin.Sound;

/// <summary>
/// Plays by key: the channel is reserved at once and the clip starts when the loader delivers it. Clips the
/// loader is about to release are stopped on every channel first.
/// </summary>
public class TypeSoundPlayerWithLoader<ID> : TypeSoundPlayer, IDisposable
{
    private readonly IAudioClipLoader<ID> _loader;
    private readonly string[] _playingIDs;
    private bool _disposed;

    public TypeSoundPlayerWithLoader(SoundChannel[] channels, IAudioClipLoader<ID> loader)
        : base(channels)
    {
        ArgumentNullException.ThrowIfNull(loader);
        _loader = loader;
        _playingIDs = new string[channels.Length];
        Array.Fill(_playingIDs, "");
        _loader.onWillDestroy += OnLoaderWillDestroy;
    }

    /// <summary>The key last requested on each channel ("" for none).</summary>
    public IReadOnlyList<string> PlayingIDs => _playingIDs;

    public virtual AudioSource? Play(ID id, float fadeDuration, bool loop, float volume, Action? onComplete)
    {
        var key = IdToString(id);
        if (key is null)
        {
            Log.Error("Invalid id : " + id);
            return null;
        }

        var index = TakeNextChannelIndex();
        var channel = _channels[index];
        _playingIDs[index] = key;
        _ = LoadAndPlayAsync(id, channel, fadeDuration, loop, volume, onComplete);
        return channel.source;
    }

    public virtual void Stop(ID id, float fadeDuration)
    {
        var key = IdToString(id);
        if (key is null)
        {
            Log.Error("Invalid id : " + id);
            return;
        }

        for (var i = 0; i < _channels.Length; i++)
        {
            if (_playingIDs[i] == key)
            {
                _channels[i].Stop(fadeDuration);
                _playingIDs[i] = "";
            }
        }
    }

    public override void StopAll(float fadeDuration)
    {
        base.StopAll(fadeDuration);
        Array.Fill(_playingIDs, "");
    }

    /// <summary>Stops listening to the loader, which outlives the player.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _loader.onWillDestroy -= OnLoaderWillDestroy;
    }

    protected bool IsRecorded(string key) => Array.IndexOf(_playingIDs, key) >= 0;

    /// <summary>The key of an ID: the string itself, or an enum member's name; null for none.</summary>
    protected static string? IdToString(ID id)
    {
        var text = id?.ToString();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    // The reserved channel and parameters are captured now; a load that ends after the channel was reused still starts.
    private async Task LoadAndPlayAsync(ID id, SoundChannel channel, float fadeDuration, bool loop, float volume, Action? onComplete)
    {
        AudioClip? clip;
        try
        {
            clip = await _loader.LoadAsync(id);
        }
        catch (Exception e)
        {
            // Nobody awaits this task, so the failure is reported here rather than lost.
            Log.Exception(e);
            return;
        }

        if (clip is not null && channel.IsAlive())
        {
            channel.Play(clip, fadeDuration, loop, volume, onComplete);
        }
    }

    private void OnLoaderWillDestroy(AudioClip clip) => Stop(clip, 0f);
}
