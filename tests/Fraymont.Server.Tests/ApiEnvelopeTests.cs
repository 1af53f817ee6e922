using System.Text.Json;
using System.Text.Json.Nodes;
using Fraymont.Server.Api;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

public sealed class ApiEnvelopeTests
{
    public static TheoryData<string, long, string> TopValues => new()
    {
        { "ABCDEFGHJK", 1, "abcdefghij0123456789" },
        { "quote\" back\\slash <tag> & 'apos'", long.MaxValue, "\u0001\t\n\u007f\u2028" },
        { "ランキング　全角", 0, "😀 surrogate pair" },
        { "", -1, "" },
    };

    [Theory]
    [MemberData(nameof(TopValues))]
    public void The_title_data_is_written_as_the_same_bytes_as_the_json_tree_it_replaces(string text, long id, string nsid)
    {
        var settings = OperatorSettings.Default with { SupportHidden = true, AgreeVersion = text };
        var typed = new TopApiData(text, id, nsid, 1, text + "-serial", "ランキング " + text);
        var tree = new JsonObject
        {
            ["transfer_code"] = text,
            ["user_info"] = new JsonObject { ["tarn_uid"] = id, ["nsid"] = nsid },
            ["hidden_flag"] = 1,
            ["serial_code"] = text + "-serial",
            ["ranking"] = "ランキング " + text,
        };

        Assert.Equal(Envelope(ApiAnswer.Ok(tree), settings), Envelope(ApiAnswer.Ok(typed), settings));
    }

    private static string Envelope(ApiAnswer answer, OperatorSettings settings)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            ApiEnvelope.Write(writer, answer, settings);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
