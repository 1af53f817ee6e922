using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Plays the engine's mix through MonoGame: one 16-bit stereo <see cref="DynamicSoundEffectInstance"/> fed once
/// per frame from a reused buffer (submitted at offset 0; OpenAL copies it). A couple of buffers stay queued so
/// frame jitter does not starve the device, and a queue that has grown too long is let drain.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    /// <summary>Below this many queued buffers a short silence is queued first, so a late frame does not click.</summary>
    internal const int MinimumQueued = 2;

    /// <summary>Above this many queued buffers nothing is mixed this frame (bounds the latency).</summary>
    internal const int MaximumQueued = 6;

    private const int BytesPerFrame = 4;
    private const int PaddingFrames = 512;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly Logger _log;
    private readonly byte[] _silence = new byte[PaddingFrames * BytesPerFrame];
    private byte[] _bytes = new byte[4096 * BytesPerFrame];
    private bool _broken;
    private bool _disposed;

    private MonoGameAudioOutput(DynamicSoundEffectInstance instance, int sampleRate, Logger log)
    {
        _instance = instance;
        SampleRate = sampleRate;
        _log = log;
    }

    public int SampleRate { get; }

    /// <summary>A device lost mid-game hears nothing more.</summary>
    public bool IsSilent => _broken || _disposed;

    /// <summary>Buffers submitted and not yet played.</summary>
    public int PendingBuffers => _broken ? 0 : _instance.PendingBufferCount;

    /// <summary>
    /// Opens the sound device once; when that fails (no hardware, no OpenAL) one line is logged and a
    /// <see cref="SilentAudioOutput"/> keeps time instead. MonoGame is not asked again in this process.
    /// </summary>
    public static IAudioOutput Create(Logger log, int sampleRate = AudioSystem.DefaultSampleRate) =>
        Create(log, sampleRate, AudioStartGate.Process, static rate => new DynamicSoundEffectInstance(rate, AudioChannels.Stereo));

    internal static IAudioOutput Create(Logger log, int sampleRate, AudioStartGate gate, Func<int, DynamicSoundEffectInstance> open)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (gate.Unavailable)
        {
            return new SilentAudioOutput(sampleRate);
        }

        try
        {
            var instance = open(sampleRate);
            instance.Play();
            return new MonoGameAudioOutput(instance, sampleRate, log);
        }
        catch (Exception e)
        {
            // Whatever the platform throws (NoAudioHardwareException, a missing native library), the game goes on silently.
            gate.Unavailable = true;
            log.Warning($"No sound device ({e.GetType().Name}: {e.Message}); sound runs silently.");
            return new SilentAudioOutput(sampleRate);
        }
    }

    public int FramesWanted(int clockFrames)
    {
        if (_broken || _disposed)
        {
            return clockFrames;
        }

        // Without a Game loop nobody else lets MonoGame retire played buffers.
        FrameworkDispatcher.Update();
        return _instance.PendingBufferCount > MaximumQueued ? 0 : clockFrames;
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        var frames = interleavedStereo.Length / 2;
        if (_broken || _disposed || frames == 0)
        {
            return;
        }

        var byteCount = frames * BytesPerFrame;
        if (_bytes.Length < byteCount)
        {
            _bytes = new byte[byteCount];
        }

        var shorts = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(_bytes.AsSpan(0, byteCount));
        for (var i = 0; i < frames * 2; i++)
        {
            shorts[i] = SampleConversion.ToInt16(interleavedStereo[i]);
        }

        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < shorts.Length; i++)
            {
                shorts[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(shorts[i]);
            }
        }

        try
        {
            for (var pending = _instance.PendingBufferCount; pending < MinimumQueued; pending++)
            {
                _instance.SubmitBuffer(_silence, 0, _silence.Length);
            }

            _instance.SubmitBuffer(_bytes, 0, byteCount);
            if (_instance.State != SoundState.Playing)
            {
                _instance.Play();
            }
        }
        catch (Exception e)
        {
            // A device lost mid-game: keep the game running and its sound time intact.
            _broken = true;
            _log.Warning($"The sound device stopped working ({e.GetType().Name}: {e.Message}); sound runs silently.");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            _instance.Stop();
            _instance.Dispose();
        }
        catch (Exception e)
        {
            _log.Warning($"The sound device could not be closed cleanly: {e.Message}");
        }
    }
}
