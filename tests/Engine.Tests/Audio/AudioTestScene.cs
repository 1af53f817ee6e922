/*
 * Starts a headless host on an empty scene, then optionally adds a capturing output and a
 * listener, so audio tests can play sources frame by frame and read back the mix. A test makes
 * sources through the helper, plays them, steps the host and looks at the captured samples.
 * Disposing the scene disposes the host.
 */
namespace Engine.Tests.Audio;

/// <summary>A started headless host with a listener, a capturing output and helpers to make sources.</summary>
internal sealed class AudioTestScene : IDisposable
{
    public AudioTestScene(bool withListener = true, int sampleRate = 44_100, bool captureOutput = true, Support.LogCapture? log = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { LogSink = log });
        // Registered before Start, which names it; the empty builder leaves the scene to the
        // objects each test makes.
        Host.World.Scenes.Register("Sound", _ => { });
        Host.Start("Sound");
        if (captureOutput)
        {
            Output = new CapturingAudioOutput(sampleRate);
            Host.World.Audio.SetOutput(Output);
        }

        if (withListener)
        {
            Listener = new SceneObject("Listener").AddComponent<AudioListener>();
        }
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>
    /// Null when captureOutput is false; such tests must set an output of their own before they can
    /// read samples.
    /// </summary>
    public CapturingAudioOutput? Output { get; }

    public AudioListener? Listener { get; }

    /// <summary>Frames of one 60 fps frame at 44.1 kHz.</summary>
    public const int FrameSamples = 735;

    public AudioSource Source(AudioClip? clip = null, AudioMixerGroup? group = null, bool loop = false)
    {
        var source = new SceneObject("Source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = group;
        source.Loop = loop;
        return source;
    }

    public void Dispose() => Host.Dispose();
}
