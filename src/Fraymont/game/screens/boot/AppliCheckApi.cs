using Sarnic.API;

namespace Fraymont.Boot;

/// <summary>Asks the game server whether the app may run; its system block names the terms version in force.</summary>
public sealed class AppliCheckApi : APIBase<AppliCheckDto>
{
    protected override string apiName => "appli_check_api";
}
