using System.Text.Json;

namespace Fraymont.Server.Api;

/// <summary>
/// The title's "data" object. Every title call answers it, so it is written field by field instead of through
/// a tree of JSON nodes, which cost most of the call's allocations.
/// </summary>
public sealed record TopApiData(string TransferCode, long TarnUid, string Nsid, int HiddenFlag, string SerialCode, string Ranking) : IAnswerData
{
    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("transfer_code", TransferCode);
        writer.WriteStartObject("user_info");
        writer.WriteNumber("tarn_uid", TarnUid);
        writer.WriteString("nsid", Nsid);
        writer.WriteEndObject();
        writer.WriteNumber("hidden_flag", HiddenFlag);
        writer.WriteString("serial_code", SerialCode);
        writer.WriteString("ranking", Ranking);
        writer.WriteEndObject();
    }
}
