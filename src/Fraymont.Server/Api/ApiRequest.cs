using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>A call that passed the common checks: its form, its common fields and the user it acts for; a value, not an object of each call.</summary>
public readonly struct ApiRequest(HttpContext context, IFormCollection form, CommonFields common, UserRecord user, OperatorSettings settings)
{
    public HttpContext Context { get; } = context;

    public IFormCollection Form { get; } = form;

    public CommonFields Common { get; } = common;

    public UserRecord User { get; } = user;

    public OperatorSettings Settings { get; } = settings;
}
