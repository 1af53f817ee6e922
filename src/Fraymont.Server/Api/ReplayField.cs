using System.Buffers.Text;

namespace Fraymont.Server.Api;

/// <summary>The end's "replay" field: the run's replay file in base64url, without padding.</summary>
public static class ReplayField
{
    public const string KEY = "replay";

    /// <summary>A replay is a few kilobytes; one over this is refused unread.</summary>
    public const int MAX_BYTES = 64 * 1024;

    /// <summary>The longest field the call's form admits, so that a replay somewhat over the limit is still answered with an envelope.</summary>
    public const int MAX_FIELD_LENGTH = 4 * MAX_BYTES;

    /// <returns>The replay's bytes; null when the field is absent, or, with <paramref name="problem"/> set, unusable.</returns>
    public static byte[]? Read(IFormCollection form, out string? problem)
    {
        problem = null;
        if (!form.TryGetValue(KEY, out var values) || values.Count == 0)
        {
            return null;
        }

        if (values.Count > 1 || values[0] is not { } text)
        {
            problem = "replay is given more than once.";
            return null;
        }

        if (text.Length == 0)
        {
            problem = "replay is empty.";
            return null;
        }

        if (!Base64Url.IsValid(text, out var length))
        {
            problem = "replay is not base64url.";
            return null;
        }

        if (length > MAX_BYTES)
        {
            problem = $"replay is {length} bytes, more than {MAX_BYTES}.";
            return null;
        }

        return Base64Url.DecodeFromChars(text);
    }
}
