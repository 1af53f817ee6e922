namespace Fraymont.Title;

/// <summary>The title's data from the server.</summary>
public sealed class TopDto
{
    public string transfer_code = "";
    public UserInfo user_info = new();
    public int hidden_flag;
    public string serial_code = "";
    public string ranking = "";
}
