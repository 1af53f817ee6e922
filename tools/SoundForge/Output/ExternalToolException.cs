/*
 * Reports that a program started by ExternalTool exited with a nonzero code.
 */
namespace SoundForge.Output;

public sealed class ExternalToolException(string message) : Exception(message);
