namespace Fraymont.Replays;

/// <summary>A replay file that cannot be read; <see cref="Exception.Message"/> is one line saying why.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ReplayFormatException()
    {
    }

    public string Reason => Message;
}
