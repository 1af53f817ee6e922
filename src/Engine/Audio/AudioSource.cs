namespace Engine;

/// <summary>
/// Plays a clip on its scene object: volume, pitch, loop, mute and the mixer group it is routed to. One-shots
/// mix on top of the clip without interrupting it. Playback advances on real time, so sound goes on while the
/// time scale is 0; disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    // Playback state belongs to this instance: a copy made by Instantiate starts stopped.
    [NonSerialized]
    private readonly List<OneShot> _oneShots = new();
    [NonSerialized]
    private double _position;
    [NonSerialized]
    private bool _playing;
    [NonSerialized]
    private bool _paused;
    [NonSerialized]
    private AudioSystem? _system;
    [NonSerialized]
    private StreamedVoice? _voice;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip)
            {
                return;
            }

            // A new clip starts from its beginning; what was playing stops.
            _playing = false;
            _paused = false;
            _position = 0;
            VoiceRenderer.Release(_clip, ref _voice);
            _clip = value;
        }
    }

    /// <summary>0..1, applied below the mixer group's attenuation.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and pitch) factor, greater than 0 and at most 4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value is > 0f and <= 4f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "Pitch must be greater than 0 and at most 4.");
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source while it keeps playing and advancing.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer group the source is routed to; null plays it straight to the listener.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True while the clip or a one-shot is playing and the source is not paused.</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots.Count > 0);

    public bool IsPaused => _paused;

    /// <summary>Position of the clip in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.Frequency);
        set
        {
            if (_clip is null)
            {
                return;
            }

            if (!float.IsFinite(value) || value < 0f || value > _clip.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"Time must lie within the clip (0..{_clip.Length} s).");
            }

            _position = value * (double)_clip.Frequency;
        }
    }

    /// <summary>The playback of a streamed clip, while it has one.</summary>
    internal StreamedVoice? Voice => _voice;

    /// <summary>Position of the clip in sample frames.</summary>
    public int TimeSamples => (int)_position;

    /// <summary>Plays the clip from the start (or from <see cref="Time"/> when it was set while stopped).</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)))
        {
            return;
        }

        if (_clip is null)
        {
            World.Log.Warning($"Audio source '{Name}' has no clip to play.");
            return;
        }

        if (_playing || _position >= _clip.FrameCount)
        {
            _position = 0;
        }

        _playing = true;
        _paused = false;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }

        if (clip is null)
        {
            World.Log.Warning($"Audio source '{Name}' was asked to play a one-shot without a clip.");
            return;
        }

        _oneShots.Add(new OneShot(clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale)));
    }

    /// <summary>Stops the clip and every one-shot; the clip starts from its beginning next time.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        VoiceRenderer.Release(_clip, ref _voice);
        foreach (var shot in _oneShots)
        {
            var voice = shot.Voice;
            VoiceRenderer.Release(shot.Clip, ref voice);
        }

        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_playing || _oneShots.Count > 0)
        {
            _paused = true;
        }
    }

    public void UnPause() => _paused = false;

    protected override void OnEnable()
    {
        _system = World.Audio;
        _system.Register(this);
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>
    /// Mixes this frame's block; an empty destination only advances (nothing is heard). When the output hears
    /// nothing at all (<paramref name="heard"/> false), the clips only advance, without decoding.
    /// </summary>
    internal void Render(Span<float> destination, int frames, int outputRate, float listenerGain, bool heard = true)
    {
        if (_paused)
        {
            return;
        }

        if (!heard)
        {
            Skip(frames, outputRate);
            return;
        }

        var worker = _system?.Decoding;
        var gain = Mute ? 0f : _volume * listenerGain * (OutputGroup?.EffectiveGain ?? 1f);
        var target = gain > 0f ? destination : Span<float>.Empty;
        if (_playing && _clip is not null)
        {
            var step = (double)_clip.Frequency / outputRate * _pitch;
            if (!VoiceRenderer.Render(_clip, worker, ref _voice, ref _position, step, Loop, gain, target, frames))
            {
                _playing = false;
                _position = 0;
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            var step = (double)shot.Clip.Frequency / outputRate * _pitch;
            var shotGain = gain * shot.VolumeScale;
            if (VoiceRenderer.Render(shot.Clip, worker, ref shot.Voice, ref shot.Position, step, loop: false, shotGain, shotGain > 0f ? destination : Span<float>.Empty, frames))
            {
                _oneShots[i] = shot;
            }
            else
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    private void Skip(int frames, int outputRate)
    {
        if (_playing && _clip is not null && !VoiceRenderer.Skip(_clip, ref _voice, ref _position, (double)_clip.Frequency / outputRate * _pitch, Loop, frames))
        {
            _playing = false;
            _position = 0;
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (VoiceRenderer.Skip(shot.Clip, ref shot.Voice, ref shot.Position, (double)shot.Clip.Frequency / outputRate * _pitch, loop: false, frames))
            {
                _oneShots[i] = shot;
            }
            else
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        World.Log.Warning($"{operation} on audio source '{Name}' ignored: the source is disabled or its object is inactive.");
        return false;
    }

    private struct OneShot
    {
        public readonly AudioClip Clip;
        public readonly float VolumeScale;
        public double Position;
        public StreamedVoice? Voice;

        public OneShot(AudioClip clip, float volumeScale)
        {
            Clip = clip;
            VolumeScale = volumeScale;
            Position = 0;
            Voice = null;
        }
    }
}
