using Engine;

namespace OmbKit;

/// <summary>The start-up utilities' state for one running world: whether the wake-up ran, and the requests in flight.</summary>
internal sealed class OmbStartupState
{
    public bool IsStarting { get; set; }

    public OmbRequestCore? RegisterCore { get; set; }

    public OmbRequestCore? DeviceCore { get; set; }

    public static OmbStartupState Current =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).GetService(static _ => new OmbStartupState());
}

/// <summary>A running single-shot request and the caller waiting for its answer.</summary>
internal sealed class OmbRequestCore(OmbHttpWebRequest request, Action<bool, string?, OmbHttpWebRequest.ErrorStatus>? callback)
{
    public OmbHttpWebRequest Request { get; } = request;

    public bool Answered { get; private set; }

    public void Answer(bool result, string? data, OmbHttpWebRequest.ErrorStatus status)
    {
        Answered = true;
        callback?.Invoke(result, data, status);
    }
}
