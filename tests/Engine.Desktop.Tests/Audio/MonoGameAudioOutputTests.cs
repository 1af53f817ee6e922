/*
 * Tests what MonoGameAudioOutput.Create returns and how the result behaves. One test opens
 * OpenAL's null device and steps a headless host to watch the buffer queue; the other passes in a
 * start function that throws. Both log into the same kind of list, so the lines written can be
 * counted.
 */
using System.Runtime.InteropServices;
using Engine.Desktop;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop.Tests.Audio;

public sealed class MonoGameAudioOutputTests
{
    private readonly Logger _log;
    private readonly List<string> _lines = new();

    public MonoGameAudioOutputTests()
    {
        _log = new Logger(new ListSink(_lines));
    }

    [Fact]
    public void The_real_device_path_opens_on_openal_s_null_device_queues_the_mix_and_bounds_its_queue()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The null device is selected through OpenAL Soft's environment on Linux.");
        // OpenAL Soft reads its environment natively when it loads, so the managed environment alone is not enough.
        Assert.Equal(0, SetEnv("ALSOFT_DRIVERS", "null", 1));

        using var output = MonoGameAudioOutput.Create(_log);

        var device = Assert.IsType<MonoGameAudioOutput>(output);
        Assert.Empty(_lines);
        using var host = new HeadlessHost();
        host.World.Scenes.Register("S", _ => { });
        host.Start("S");
        host.World.Audio.SetOutput(device);
        new SceneObject("Listener").AddComponent<AudioListener>();
        var source = new SceneObject("Source").AddComponent<AudioSource>();
        // 60 * 735 = 44,100 samples, one second of mono sound at 44,100 Hz, so one step at 60
        // frames a second uses 735 of them.
        source.Clip = new AudioClip("dc", Enumerable.Repeat((short)8000, 60 * 735).ToArray(), 1, 44_100);
        source.Play();

        host.Step();
        // Silence pads the queue up to its minimum ahead of the first mixed block.
        Assert.InRange(device.PendingBuffers, MonoGameAudioOutput.MinimumQueued, MonoGameAudioOutput.MinimumQueued + 1);
        // At this depth the queue still accepts a full block.
        Assert.Equal(735, device.FramesWanted(735));

        // Stepping far faster than real time: the device cannot take the sound that fast, so mixing holds back
        // instead of queueing without bound.
        host.Step(30);
        Assert.InRange(device.PendingBuffers, MonoGameAudioOutput.MaximumQueued - 1, MonoGameAudioOutput.MaximumQueued + 2);
        Assert.True(source.IsPlaying);
        // 31 steps would use 31 * 735 = 22,785 samples if each were mixed in full. The ceiling of
        // 8,820 shows that the source stands still while mixing holds back.
        Assert.InRange(source.TimeSamples, 735, 12 * 735);
    }

    [Fact]
    public void A_failed_start_logs_one_line_falls_back_to_silence_and_is_never_retried()
    {
        // Both calls share this gate, which carries the first failure over to the second call, so
        // Fail runs once.
        var gate = new AudioStartGate();
        var attempts = 0;
        DynamicSoundEffectInstance Fail(int rate)
        {
            attempts++;
            throw new NoAudioHardwareException("no device here");
        }

        var first = MonoGameAudioOutput.Create(_log, 48_000, gate, Fail);
        var second = MonoGameAudioOutput.Create(_log, 48_000, gate, Fail);

        // The silent fallback keeps the requested rate.
        Assert.Equal(48_000, Assert.IsType<SilentAudioOutput>(first).SampleRate);
        Assert.IsType<SilentAudioOutput>(second);
        Assert.Equal(1, attempts);
        Assert.Contains("no device here", Assert.Single(_lines));
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}
