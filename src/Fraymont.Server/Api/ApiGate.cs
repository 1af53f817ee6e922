namespace Fraymont.Server.Api;

/// <summary>Which operator switches hold a call back, beyond full maintenance, a forced update and a ban.</summary>
[Flags]
public enum ApiGate
{
    None = 0,

    /// <summary>Playing: refused during partial maintenance.</summary>
    Play = 1,

    /// <summary>Sends the user back to boot once after the resources changed.</summary>
    Resources = 2,

    /// <summary>The boot check: where a user takes in changed resources.</summary>
    Boot = 4,
}
