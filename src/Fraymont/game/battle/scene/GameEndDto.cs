namespace Fraymont.GameMain;

/// <summary>The answer to a finished run; its data is not read.</summary>
public sealed class GameEndDto
{
}
