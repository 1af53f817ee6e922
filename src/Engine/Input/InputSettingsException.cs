namespace Engine;

/// <summary>An input settings file that cannot be used; the message says where and why.</summary>
public sealed class InputSettingsException : FormatException
{
    public InputSettingsException(string message)
        : base(message)
    {
    }

    public InputSettingsException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
