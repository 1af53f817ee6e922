using Microsoft.AspNetCore.Http.Features;

namespace Fraymont.Server;

/// <summary>
/// Reads a request's form with the framework's reader. Every way a client's body can fail to parse (a charset the
/// reader does not know, multipart framing cut short, a value, a field count or a body over its limit, a chunked
/// body past the size limit) becomes a <see cref="MalformedRequestException"/> with the status that refuses it,
/// answered as one log line by <see cref="Refuse"/>, instead of an unhandled exception's 500 and stack trace.
/// </summary>
public static class RequestForms
{
    /// <param name="textOnly">Refuse a value holding a control character other than a tab or a line break (a NUL, which PostgreSQL cannot store in text).</param>
    public static async Task<IFormCollection> ReadAsync(HttpRequest request, bool textOnly, CancellationToken cancellationToken)
    {
        if (!request.HasFormContentType)
        {
            return FormCollection.Empty;
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (RefusalOf(e, cancellationToken) is { } status)
        {
            throw new MalformedRequestException(status, e.Message, e);
        }

        if (textOnly && HasControlField(form))
        {
            throw new MalformedRequestException(StatusCodes.Status400BadRequest, "A field holds a control character.");
        }

        return form;
    }

    /// <summary>The status that refuses a body the reading of which threw <paramref name="e"/>; null when the fault is not the client's.</summary>
    public static int? RefusalOf(Exception e, CancellationToken cancellationToken) => e switch
    {
        MalformedRequestException malformed => malformed.StatusCode,
        BadHttpRequestException bad => bad.StatusCode,
        InvalidDataException => StatusCodes.Status400BadRequest,
        NotSupportedException => StatusCodes.Status415UnsupportedMediaType,
        IOException when !cancellationToken.IsCancellationRequested => StatusCodes.Status400BadRequest,
        _ => null,
    };

    /// <summary>Answers a malformed request with its status and one line in the log; the reason names no value the client sent.</summary>
    public static void Refuse(HttpContext context, int status, string reason, ILogger log)
    {
        log.LogInformation("Refused {Method} {Path} with {Status}: {Reason}", context.Request.Method, context.Request.Path.Value, status, reason.ReplaceLineEndings(" "));
        if (!context.Response.HasStarted)
        {
            context.Response.StatusCode = status;
        }
    }

    /// <summary>An endpoint filter for the endpoints that read forms through <see cref="ReadAsync"/>.</summary>
    public static async ValueTask<object?> RefuseMalformed(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        try
        {
            return await next(context).ConfigureAwait(false);
        }
        catch (MalformedRequestException e)
        {
            var log = context.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(RequestForms));
            Refuse(context.HttpContext, e.StatusCode, e.Message, log);
            return Results.StatusCode(e.StatusCode);
        }
    }

    private static bool HasControlField(IFormCollection form)
    {
        foreach (var (key, values) in form)
        {
            if (HasControl(key))
            {
                return true;
            }

            foreach (var value in values)
            {
                if (value is not null && HasControl(value))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool HasControl(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c) && c is not ('\t' or '\r' or '\n'))
            {
                return true;
            }
        }

        return false;
    }
}
