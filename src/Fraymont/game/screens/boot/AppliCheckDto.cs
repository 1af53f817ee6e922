namespace Fraymont.Boot;

/// <summary>The boot check's data; what it tells comes in the envelope's system block.</summary>
public sealed class AppliCheckDto
{
}
