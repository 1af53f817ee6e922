namespace Engine;

/// <summary>Resumes a routine after that many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Resumes a routine after that many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Resumes a routine in the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}

/// <summary>Resumes a routine in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}

/// <summary>Resumes a routine at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
