namespace Engine;

/// <summary>
/// The ears of the scene. Sound is heard only while an enabled listener exists; sources play and keep time
/// either way.
/// </summary>
public sealed class AudioListener : Component
{
    [NonSerialized]
    private AudioSystem? _system;

    /// <summary>Overall volume of everything heard, 0..1 (the world's listener volume).</summary>
    public float Volume
    {
        get => World.Audio.ListenerVolume;
        set => World.Audio.ListenerVolume = value;
    }

    protected override void OnEnable()
    {
        _system = World.Audio;
        _system.AddListener(this);
    }

    protected override void OnDisable()
    {
        _system?.RemoveListener(this);
        _system = null;
    }
}
