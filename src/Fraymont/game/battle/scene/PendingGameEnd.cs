using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fraymont.GameMain;

/// <summary>
/// A finished run the server has not acknowledged yet: the end's own parameters and, when one was recorded, the
/// run's replay. Sent again as it is, so the server can tell the re-sent end from a different one.
/// </summary>
public sealed record PendingGameEnd(
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("time")] float Time,
    [property: JsonPropertyName("hp")] float Hp,
    [property: JsonPropertyName("mode")] int Mode,
    [property: JsonPropertyName("replay")] byte[]? Replay)
{
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this);

    /// <exception cref="JsonException">The bytes are not a pending end.</exception>
    public static PendingGameEnd FromJson(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The pending end is not a JSON object.");
        }

        foreach (var required in new[] { "score", "time", "hp", "mode" })
        {
            if (!document.RootElement.TryGetProperty(required, out _))
            {
                throw new JsonException($"The pending end has no \"{required}\".");
            }
        }

        return document.RootElement.Deserialize<PendingGameEnd>() ?? throw new JsonException("The pending end is null.");
    }

    // A record compares arrays by reference; two ends are the same when their bytes are.
    public bool Equals(PendingGameEnd? other) =>
        other is not null && (Score, Time, Hp, Mode) == (other.Score, other.Time, other.Hp, other.Mode)
        && (Replay is null ? other.Replay is null : other.Replay is not null && Replay.AsSpan().SequenceEqual(other.Replay));

    public override int GetHashCode() => HashCode.Combine(Score, Time, Hp, Mode, Replay?.Length);
}
