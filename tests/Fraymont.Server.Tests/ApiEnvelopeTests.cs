/*
 * Tests how API answers become JSON envelopes and how the buffers for them are reused. One test
 * writes the same title data as a typed record and as a JsonObject tree and expects equal text,
 * with strings that stress escaping and ids up to long.MaxValue. The other takes buffers through
 * Rent and Return in sequence, so each step depends on which buffer was given back before it.
 */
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
        // JsonObject writes its properties in insertion order, so they must be added in the order
        // the typed data is written.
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

    [Fact]
    public void A_kept_buffer_starts_the_next_envelope_empty_and_an_overgrown_one_is_not_kept()
    {
        using var buffers = new EnvelopeBuffers();
        var first = buffers.Rent();
        // The buffer goes back with an object still open, so both the writer's nesting and its
        // bytes must be reset for the array below to come out as plain [].
        first.Writer.WriteStartObject();
        first.Writer.WriteString("left", new string('x', 100));
        buffers.Return(first);

        var again = buffers.Rent();
        Assert.Same(first, again);
        again.Writer.WriteStartArray();
        again.Writer.WriteEndArray();
        again.Writer.Flush();
        Assert.Equal("[]"u8.ToArray(), again.Written.ToArray());

        buffers.Return(again);

        // Grown to exactly the kept capacity it is still kept; grown past it, it is not.
        var atLimit = buffers.Rent();
        atLimit.Writer.WriteStartArray();
        // The flushes yield 2,562 and then 2,003 bytes, but capacity also depends on the room the
        // writer reserves ahead, so another length can miss the exact limit asserted below.
        atLimit.Writer.WriteStringValue(new string('z', 2559));
        atLimit.Writer.Flush();
        atLimit.Writer.WriteStringValue(new string('z', 2000));
        atLimit.Writer.Flush();
        Assert.Equal(EnvelopeBuffers.MAX_KEPT_CAPACITY, atLimit.Capacity);
        buffers.Return(atLimit);
        Assert.Same(atLimit, buffers.Rent());

        var grown = buffers.Rent();
        // The two quotes make this MAX_KEPT_CAPACITY + 2 bytes, past the limit whatever its value.
        grown.Writer.WriteStringValue(new string('y', EnvelopeBuffers.MAX_KEPT_CAPACITY));
        grown.Writer.Flush();
        buffers.Return(grown);
        Assert.NotSame(grown, buffers.Rent());
    }

    private static string Envelope(ApiAnswer answer, OperatorSettings settings)
    {
        using var buffer = new EnvelopeBuffer();
        ApiEnvelope.Write(buffer.Writer, answer, settings);
        // The writer holds bytes back until it is flushed; without this Written could lack the end
        // of the envelope.
        buffer.Writer.Flush();
        return System.Text.Encoding.UTF8.GetString(buffer.Written.Span);
    }
}
