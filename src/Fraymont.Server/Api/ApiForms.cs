using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.ObjectPool;
using Microsoft.Extensions.Options;

namespace Fraymont.Server.Api;

/// <summary>
/// Reads a call's form. The client's plain url-encoded forms go into a kept <see cref="PlainForm"/> without the
/// framework's collections; every other body, or one the plain form does not take, is left unread for the
/// framework's reader, with its limits and refusals.
/// </summary>
public sealed class ApiForms(IOptions<FormOptions> options) : IDisposable
{
    private const string URL_ENCODED = "application/x-www-form-urlencoded";

    private readonly FormOptions _limits = options.Value;

    private readonly ObjectPool<PlainForm> _pool =
        new DefaultObjectPoolProvider { MaximumRetained = Environment.ProcessorCount * 4 }.Create(new Policy());

    public PlainForm Rent() => _pool.Get();

    public void Return(PlainForm form) => _pool.Return(form);

    /// <summary>The form of <paramref name="request"/>: <paramref name="kept"/> when it took the body, else the framework's.</summary>
    /// <exception cref="MalformedRequestException">The body does not parse as a form, or is over a limit.</exception>
    public async ValueTask<IFormCollection> ReadAsync(HttpRequest request, PlainForm kept, CancellationToken cancellationToken)
    {
        if (string.Equals(request.ContentType, URL_ENCODED, StringComparison.OrdinalIgnoreCase))
        {
            var reader = request.BodyReader;
            try
            {
                while (true)
                {
                    var result = await reader.ReadAsync(cancellationToken).ConfigureAwait(false);
                    var body = result.Buffer;
                    if (result.IsCompleted)
                    {
                        var taken = kept.TryLoad(body, _limits);
                        reader.AdvanceTo(taken ? body.End : body.Start);
                        if (taken)
                        {
                            return kept;
                        }

                        break;
                    }

                    reader.AdvanceTo(body.Start, body.End);
                    if (body.Length > PlainForm.MAX_BYTES)
                    {
                        break;
                    }
                }
            }
            catch (Exception e) when (RequestForms.RefusalOf(e, cancellationToken) is { } status)
            {
                // A chunked body past the size limit, or one cut short.
                throw new MalformedRequestException(status, e.Message, e);
            }
        }

        return await RequestForms.ReadAsync(request, textOnly: false, cancellationToken).ConfigureAwait(false);
    }

    public void Dispose() => (_pool as IDisposable)?.Dispose();

    private sealed class Policy : IPooledObjectPolicy<PlainForm>
    {
        public PlainForm Create() => new();

        public bool Return(PlainForm obj)
        {
            obj.Clear();
            return true;
        }
    }
}
