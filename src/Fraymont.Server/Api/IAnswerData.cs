using System.Text.Json;

namespace Fraymont.Server.Api;

/// <summary>The "data" object of a successful answer, written straight into the envelope.</summary>
public interface IAnswerData
{
    void WriteTo(Utf8JsonWriter writer);
}
