namespace Sarnic.API;

/// <summary>The envelope's "system" block.</summary>
public sealed class System
{
    public bool pending_flag;

    public string agree_version = "";
}
