/*
 * Holds ApiForms against the framework's own form reader by giving both the same bytes under the
 * same limits. ApiForms fills a form rented from it when it can read the body itself, and
 * otherwise returns another form, so reference identity tells which reader answered. Request
 * builds a request in memory, and Outcome turns a result or an error into a string that can be
 * compared. PipeBody serves the one test whose body arrives in parts, where the second part may be
 * sent only after the first has been looked at.
 */
using System.IO.Pipelines;
using System.Text;
using Fraymont.Server.Api;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Fraymont.Server.Tests;

/// <summary>The calls' own form and query readers give what the framework's readers give, or leave the request to them.</summary>
public sealed class PlainFormTests
{
    private const string URL_ENCODED = "application/x-www-form-urlencoded";

    /// <summary>
    /// Both sides get these limits, ApiForms through its options and the framework through the
    /// context, so a difference in outcome comes from the reading and not from the settings.
    /// </summary>
    private static readonly FormOptions Limits = new()
    {
        ValueCountLimit = ServerLimits.Standalone.MaxFormFields,
        ValueLengthLimit = ServerLimits.Standalone.MaxFormValueLength,
        KeyLengthLimit = 256,
    };

    /// <summary>
    /// Content type, body, and whether the rented form takes it. The cases sit on both sides of the
    /// edges: 64 fields are taken and 65 are not, a key of 257 passes the limit of 256, and a value
    /// of 4000 characters is taken while one of 8000 is left.
    /// </summary>
    public static TheoryData<string, string, bool> Forms => new()
    {
        // The client's own forms are taken.
        { URL_ENCODED, "device_uid=bench-1&pfid=9&appli_version=1.0.0&pu_key=&retry_count=0", true },
        { URL_ENCODED, "", true },
        { "Application/X-WWW-Form-UrlEncoded", "a=1", true },
        { URL_ENCODED, "a=1&A=2&b=3&a=4", true },
        { URL_ENCODED, "a=hello+world%21%7e&%41b=%3d", true },
        { URL_ENCODED, string.Join('&', Enumerable.Range(0, 64).Select(i => "f" + i + "=v")), true },
        { URL_ENCODED, "k=" + new string('v', 4000), true },

        // Anything else is left to the framework, which answers it as before.
        { URL_ENCODED, "a=%2B&b=%2b", false },
        { URL_ENCODED, "name=%E3%81%82&x=%e3%81", false },
        { URL_ENCODED, "a=%zz&b=%&c=%4", false },
        { URL_ENCODED, "a=%00&b=%7F&c=%0d%0a", false },
        { URL_ENCODED, "a", false },
        { URL_ENCODED, "=v&a=1", false },
        { URL_ENCODED, "a=1&&b=2", false },
        { URL_ENCODED, "a=1&", false },
        { URL_ENCODED, "&a=1", false },
        { URL_ENCODED, "a=b=c", false },
        { URL_ENCODED, "=&=&=", false },
        { URL_ENCODED, "a=\u00e9\t", false },
        { URL_ENCODED, string.Join('&', Enumerable.Range(0, 65).Select(i => "f" + i + "=v")), false },
        { URL_ENCODED, new string('k', 257) + "=v", false },
        { URL_ENCODED, "k=" + new string('v', 16 * 1024 + 1), false },
        { URL_ENCODED, "k=" + new string('v', 8000), false },
        { URL_ENCODED + "; charset=utf-8", "a=1", false },
        { "multipart/form-data; boundary=zz", "--zz\r\nContent-Disposition: form-data; name=\"a\"\r\n\r\n1\r\n--zz--\r\n", false },
        { "multipart/form-data; boundary=zz", "a=1", false },
        { "text/plain", "a=1", false },
        { "application/json", "{\"a\":1}", false },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public async Task A_form_reads_as_the_framework_reads_it(string contentType, string body, bool taken)
    {
        var bytes = Encoding.Latin1.GetBytes(body);
        // The framework throws when asked for a form from a request of another content type, so an
        // empty form is the expected result there.
        var expected = await Outcome(async () => Request(contentType, bytes) is { HasFormContentType: true } request
            ? await request.ReadFormAsync(TestContext.Current.CancellationToken) : FormCollection.Empty);

        using var forms = new ApiForms(Options.Create(Limits));
        var kept = forms.Rent();
        IFormCollection? read = null;
        // Each side has a request of its own, since a body stream is used up by reading. The
        // lambda also keeps the form itself; after an error it stays null.
        var actual = await Outcome(async () => read = await forms.ReadAsync(Request(contentType, bytes), kept, TestContext.Current.CancellationToken));

        Assert.Equal(expected, actual);
        // Equal contents are not enough: this pins which bodies the rented form takes. A read that
        // failed counts as not taken, as null is not the rented form.
        Assert.Equal(taken, ReferenceEquals(read, kept));
    }

    [Fact]
    public async Task A_kept_form_holds_nothing_of_the_last_call_and_bad_bytes_do_not_leave_a_half_form()
    {
        using var forms = new ApiForms(Options.Create(Limits));
        var kept = forms.Rent();
        var ct = TestContext.Current.CancellationToken;
        Assert.Same(kept, await forms.ReadAsync(Request(URL_ENCODED, "device_uid=first&score=1"u8.ToArray()), kept, ct));
        Assert.Equal("first", kept["device_uid"]);

        // The escaped bytes above ASCII come after device_uid, so the reader may already have
        // stored a field when it gives up.
        Assert.NotSame(kept, await forms.ReadAsync(Request(URL_ENCODED, "device_uid=second&name=%E3%81%82"u8.ToArray()), kept, ct));
        // Neither "first" from the call before nor "second" from this one may remain.
        Assert.Empty(kept);
        Assert.False(kept.ContainsKey("device_uid"));

        forms.Return(kept);
        var next = forms.Rent();
        // Rent may hand out the form just returned, so the fields of the first call must not show
        // through here.
        Assert.Same(next, await forms.ReadAsync(Request(URL_ENCODED, "pfid=9"u8.ToArray()), next, ct));
        Assert.Equal(["pfid"], next.Keys);
        Assert.False(next.TryGetValue("score", out _));
    }

    [Fact]
    public async Task A_long_form_arriving_in_parts_is_left_whole_to_the_framework()
    {
        var ct = TestContext.Current.CancellationToken;
        var body = new Pipe();
        // The body comes from a pipe and not from a stream, so the context is built here and not
        // by Request.
        var context = new DefaultHttpContext { FormOptions = Limits };
        context.Request.ContentType = URL_ENCODED;
        var watched = new PipeBody(body.Reader);
        // With this feature set, the request's BodyReader is the watched one, and whoever reads
        // the body goes through it.
        context.Features.Set<IRequestBodyPipeFeature>(watched);
        using var forms = new ApiForms(Options.Create(Limits));
        var kept = forms.Rent();

        // The value alone is longer than MAX_BYTES, so the first part is already too much for the
        // plain form.
        var filler = new string('f', PlainForm.MAX_BYTES + 100);
        await body.Writer.WriteAsync(Encoding.ASCII.GetBytes("filler=" + filler), ct);
        var reading = forms.ReadAsync(context.Request, kept, ct).AsTask();
        // Sending the rest any sooner could let both parts arrive in one read, and the case of a
        // form in parts would go untested.
        await watched.WaitingForMore.Within(ct);
        await body.Writer.WriteAsync("&device_uid=d1"u8.ToArray(), ct);
        await body.Writer.CompleteAsync();

        var form = await reading.Within(ct);
        Assert.NotSame(kept, form);
        // The framework must get the bytes that were already looked at as well as those that came
        // later, so both fields have to be whole.
        Assert.Equal(filler, form["filler"]);
        Assert.Equal("d1", form["device_uid"]);
    }

    /// <summary>
    /// Edges of the number reader: 9223372036854775807 is the largest long and the next one
    /// overflows, 1000001 is one past the bound used below, %31%32 decodes to 12, +1+ to a 1
    /// between spaces, and m=1 leaves n out.
    /// </summary>
    public static TheoryData<string> Integers => new()
    {
        "n=0", "n=42", "n=-7", "n=+7", "n=-0", "n=007", "n=", "n=1.5", "n=1e3", "n=+", "n=-", "n=9223372036854775807", "n=9223372036854775808",
        "n=-9223372036854775809", "n=1000001", "n=+1&N=2", "n=%31%32", "n=+1+", "n=0x1F", "m=1",
    };

    [Theory]
    [MemberData(nameof(Integers))]
    public async Task An_integer_field_reads_as_from_the_framework_form(string body)
    {
        var ct = TestContext.Current.CancellationToken;
        var framework = await Request(URL_ENCODED, Encoding.ASCII.GetBytes(body)).ReadFormAsync(ct);
        using var forms = new ApiForms(Options.Create(Limits));
        var plain = await forms.ReadAsync(Request(URL_ENCODED, Encoding.ASCII.GetBytes(body)), forms.Rent(), ct);
        // Had the body been left to the framework, the checks below would compare the framework
        // with itself.
        Assert.IsType<PlainForm>(plain);

        // The framework's form sets the expected answer, and both the result and the value written
        // out must match, even when the field is refused.
        var expected = FormFields.TryInteger(framework, "n", -1_000_000, 1_000_000, out var expectedValue);
        Assert.Equal(expected, FormFields.TryInteger(plain, "n", -1_000_000, 1_000_000, out var value));
        Assert.Equal(expectedValue, value);
        // Over the whole range of long, 1000001 is within bounds, and 9223372036854775808 and
        // -9223372036854775809 lie outside what the type can hold.
        Assert.Equal(FormFields.TryInteger(framework, "n", long.MinValue, long.MaxValue, out _), FormFields.TryInteger(plain, "n", long.MinValue, long.MaxValue, out _));
    }

    /// <summary>
    /// Builds a new context for each call, because a request keeps the form once read and its body
    /// can be read only once.
    /// </summary>
    private static HttpRequest Request(string contentType, byte[] body)
    {
        var context = new DefaultHttpContext { FormOptions = Limits };
        context.Request.Method = "POST";
        context.Request.ContentType = contentType;
        context.Request.Body = new MemoryStream(body);
        return context.Request;
    }

    // The fields as key (lower case) and values, or the kind of error the read ended with (the framework's reader's own
    // under the server's refusal).
    private static async Task<string> Outcome(Func<Task<IFormCollection>> read)
    {
        try
        {
            var form = await read();
            // Sorting and upper-casing the keys leaves out differences of order and case that do
            // not matter. For example, a=1&A=2&b=3&a=4 gives A with 1, 2 and 4, then B with 3,
            // then "2 keys". The separator keeps the values 1 and 2 apart from a single 12.
            return string.Join('\n', form.OrderBy(f => f.Key, StringComparer.OrdinalIgnoreCase)
                .Select(f => f.Key.ToUpperInvariant() + "=" + string.Join('\u0001', f.Value.ToArray()))) + $"\n{form.Count} keys";
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // An error is an outcome too, and both readers must end in the same kind. Other
            // exceptions pass through and fail the test.
            return e.GetType().Name;
        }
        catch (MalformedRequestException e) when (e.InnerException is InvalidDataException or IOException)
        {
            // The server's refusal is peeled off, so that the error within compares equal to the
            // framework's bare one.
            return e.InnerException.GetType().Name;
        }
    }

    /// <summary>A body that tells when its reader has looked at everything sent so far and waits for more.</summary>
    private sealed class PipeBody(PipeReader reader) : PipeReader, IRequestBodyPipeFeature
    {
        /// <summary>
        /// Continuations run elsewhere, so the test does not go on inside the reader's own
        /// AdvanceTo call.
        /// </summary>
        private readonly TaskCompletionSource _waiting = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private SequencePosition _end;

        /// <summary>
        /// The object is both the feature and the reader, so reads cannot bypass the overrides
        /// below.
        /// </summary>
        public PipeReader Reader => this;

        public Task WaitingForMore => _waiting.Task;

        public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
        {
            var result = await reader.ReadAsync(cancellationToken);
            // The end of the last buffer handed out, against which AdvanceTo tells whether
            // everything was examined.
            _end = result.Buffer.End;
            return result;
        }

        public override bool TryRead(out ReadResult result)
        {
            var read = reader.TryRead(out result);
            if (read)
            {
                _end = result.Buffer.End;
            }

            return read;
        }

        public override void AdvanceTo(SequencePosition consumed) => AdvanceTo(consumed, consumed);

        public override void AdvanceTo(SequencePosition consumed, SequencePosition examined)
        {
            // Compared before the inner reader advances, since positions in a buffer hold only
            // until then.
            var all = examined.Equals(_end);
            reader.AdvanceTo(consumed, examined);
            if (all)
            {
                // With all examined, the next read waits until more is written or the writer
                // completes. This can happen more than once, hence the Try.
                _waiting.TrySetResult();
            }
        }

        public override void CancelPendingRead() => reader.CancelPendingRead();

        public override void Complete(Exception? exception = null) => reader.Complete(exception);
    }
}
