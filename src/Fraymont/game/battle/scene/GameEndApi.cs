using Sarnic.API;

namespace Fraymont.GameMain;

/// <summary>Reports a finished run to the game server: its total score, stopwatch, remaining hit points and mode.</summary>
public sealed class GameEndApi : APIBase<GameEndDto>
{
    public const int MODE = 1;

    public GameEndApi(int score, float time, float hp, int mode)
    {
        AddPostParam("score", score);
        AddPostParam("time", time);
        AddPostParam("hp", hp);
        AddPostParam("mode", mode);
    }

    protected override string apiName => "game_end_api";
}
