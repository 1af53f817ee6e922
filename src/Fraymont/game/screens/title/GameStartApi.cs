using Sarnic.API;

namespace Fraymont.Title;

/// <summary>Tells the server that a run starts, and at which stage (1 for a full run, the only kind it ranks).</summary>
public sealed class GameStartApi : APIBase<GameStartDto>
{
    public GameStartApi(int stage) => AddPostParam("stage", stage);

    protected override string apiName => "game_start_api";
}
