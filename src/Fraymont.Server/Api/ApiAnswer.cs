using System.Text.Json.Nodes;

namespace Fraymont.Server.Api;

/// <summary>What a call answers inside the envelope: its data on success, or an error code and message.</summary>
public sealed class ApiAnswer
{
    private ApiAnswer(IAnswerData? data, int errorStatus, string? errorMessage)
    {
        Data = data;
        ErrorStatus = errorStatus;
        ErrorMessage = errorMessage;
    }

    public bool Succeeded => ErrorStatus == 0;

    /// <summary>The "data" object; null is written as [].</summary>
    public IAnswerData? Data { get; }

    public int ErrorStatus { get; }

    public string? ErrorMessage { get; }

    public static ApiAnswer Ok(IAnswerData? data = null) => new(data, 0, null);

    public static ApiAnswer Ok(JsonObject data) => new(new NodeAnswerData(data), 0, null);

    public static ApiAnswer Error(int status, string message)
    {
        ArgumentOutOfRangeException.ThrowIfZero(status);
        return new ApiAnswer(null, status, message);
    }
}
