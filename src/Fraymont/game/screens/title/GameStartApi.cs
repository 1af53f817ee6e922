using Sarnic.API;

namespace Fraymont.Title;

/// <summary>Tells the server that a run starts.</summary>
public sealed class GameStartApi : APIBase<GameStartDto>
{
    protected override string apiName => "game_start_api";
}
