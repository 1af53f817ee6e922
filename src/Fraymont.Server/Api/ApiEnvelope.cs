using System.Text.Json;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>
/// Writes the envelope every call answers with: "result" (1 or 0), "data" (an object, or [] for none), "system"
/// (the terms version in force and the pending flag) and, on failure, "error" with "error_status" and
/// "error_message". Always an HTTP 200: the client reads error codes only from one.
/// </summary>
public static class ApiEnvelope
{
    public const string CONTENT_TYPE = "application/json; charset=utf-8";

    public static async Task WriteAsync(HttpResponse response, ApiAnswer answer, OperatorSettings settings, EnvelopeBuffers buffers)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = CONTENT_TYPE;
        response.Headers.CacheControl = "no-store";

        // Written whole first, so the answer carries its Content-Length instead of a chunked body.
        var buffer = buffers.Rent();
        try
        {
            Write(buffer.Writer, answer, settings);
            buffer.Writer.Flush();
            response.ContentLength = buffer.Written.Length;
            await response.Body.WriteAsync(buffer.Written, response.HttpContext.RequestAborted).ConfigureAwait(false);
        }
        finally
        {
            buffers.Return(buffer);
        }
    }

    public static void Write(Utf8JsonWriter writer, ApiAnswer answer, OperatorSettings settings)
    {
        writer.WriteStartObject();
        writer.WriteNumber("result", answer.Succeeded ? 1 : 0);
        writer.WritePropertyName("data");
        if (answer.Data is { } data)
        {
            data.WriteTo(writer);
        }
        else
        {
            writer.WriteStartArray();
            writer.WriteEndArray();
        }

        writer.WriteStartObject("system");
        writer.WriteString("agree_version", settings.AgreeVersion);
        writer.WriteBoolean("pending_flag", false);
        writer.WriteEndObject();
        if (!answer.Succeeded)
        {
            writer.WriteStartObject("error");
            writer.WriteNumber("error_status", answer.ErrorStatus);
            writer.WriteString("error_message", answer.ErrorMessage);
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }
}
