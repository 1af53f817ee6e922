using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fraymont.Server.Api;

/// <summary>A "data" object built as JSON nodes, for the calls where a typed writer is not worth it.</summary>
public sealed class NodeAnswerData(JsonObject data) : IAnswerData
{
    public void WriteTo(Utf8JsonWriter writer) => data.WriteTo(writer);
}
