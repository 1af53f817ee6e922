namespace Engine;

/// <summary>A headless run logged error lines it was not told to expect.</summary>
public sealed class UnexpectedErrorLogException(string message) : Exception(message);
