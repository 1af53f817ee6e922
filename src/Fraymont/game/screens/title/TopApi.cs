using Sarnic.API;

namespace Fraymont.Title;

/// <summary>Fetches the user's server-side data for the title.</summary>
public sealed class TopApi : APIBase<TopDto>
{
    protected override string apiName => "top_api";
}
