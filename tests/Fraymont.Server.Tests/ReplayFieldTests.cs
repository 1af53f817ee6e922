/*
 * Checks how the replay form field becomes bytes: each row of Fields builds a form,
 * ReplayField.Read parses it, and the test compares both the reported problem and the length of
 * the result. Encode makes the valid inputs from repeated sevens, so the content can be checked as
 * well.
 */
using System.Buffers.Text;
using Fraymont.Server.Api;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Fraymont.Server.Tests;

public sealed class ReplayFieldTests
{
    /// <summary>
    /// "AB+/" is ordinary base64, refused because base64url writes - and _ in place of + and /.
    /// </summary>
    public static TheoryData<string[]?, int?, string?> Fields => new()
    {
        // The field's values (none: absent), the replay's length when it is read, the problem otherwise.
        { null, null, null },
        { [], null, null },
        { [Encode(3), Encode(3)], null, "replay is given more than once." },
        { [""], null, "replay is empty." },
        { ["AB+/"], null, "replay is not base64url." },
        { ["A*"], null, "replay is not base64url." },
        { [Encode(1)], 1, null },
        { [Encode(ReplayField.MAX_BYTES)], ReplayField.MAX_BYTES, null },
        { [Encode(ReplayField.MAX_BYTES + 1)], null, "replay is 65537 bytes, more than 65536." },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_replay_is_read_up_to_its_limit_and_each_unusable_field_says_why(string[]? values, int? length, string? problem)
    {
        var fields = new Dictionary<string, StringValues>();
        // Null leaves the key out of the form, a different case from a key with no values.
        if (values is not null)
        {
            fields[ReplayField.KEY] = new StringValues(values);
        }

        var replay = ReplayField.Read(new FormCollection(fields), out var found);
        Assert.Equal(problem, found);
        Assert.Equal(length, replay?.Length);
        if (replay is not null)
        {
            Assert.All(replay, b => Assert.Equal(7, b));
        }
    }

    private static string Encode(int bytes) => Base64Url.EncodeToString(Enumerable.Repeat((byte)7, bytes).ToArray());
}
