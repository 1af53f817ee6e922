namespace Engine.Desktop;

/// <summary>
/// Remembers that the sound device failed to start. MonoGame's audio failure is process-wide and sticky (every
/// later sound call throws), so after one failure it is never asked again.
/// </summary>
internal sealed class AudioStartGate
{
    public static readonly AudioStartGate Process = new();

    public bool Unavailable { get; set; }
}
