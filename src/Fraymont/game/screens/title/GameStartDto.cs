namespace Fraymont.Title;

/// <summary>The answer to the start of a run; it carries nothing the game reads.</summary>
public sealed class GameStartDto
{
}
