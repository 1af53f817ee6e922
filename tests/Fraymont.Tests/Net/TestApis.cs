/*
 * Small APIBase subclasses for tests of the call layer: one with the default behaviour, one with
 * error handling and the loading view switched off, and one that fills its parameters during
 * construction.
 */
using Sarnic.API;

namespace Fraymont.Tests.Net;

public sealed class TopDto
{
    public string transfer_code = "";
    public int hidden_flag;
}

/// <summary>A call as the game writes them: an endpoint name and nothing else.</summary>
public sealed class TopTestApi : APIBase<TopDto>
{
    protected override string apiName => "top_api";
}

public sealed class QuietTestApi : APIBase<TopDto>
{
    protected override string apiName => "top_api";

    protected override bool handleError => false;

    protected override bool enableLoadingView => false;
}

public sealed class ParamsTestApi : APIBase<TopDto>
{
    public ParamsTestApi()
    {
        // Covers three kinds of input: a single post value, an array in the query, and an object
        // whose properties are given as a set.
        AddPostParam("score", 100);
        AddGetParam("ids", new[] { 1, 2 });
        AddPostParamSet(new { mode = "normal", hp = 2.5f });
    }

    protected override string apiName => "game_end_api";
}
