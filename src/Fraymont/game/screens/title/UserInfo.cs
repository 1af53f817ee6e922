namespace Fraymont.Title;

/// <summary>The user as the title's data names them.</summary>
public sealed class UserInfo
{
    public int tarn_uid;
    public string nsid = "";
}
