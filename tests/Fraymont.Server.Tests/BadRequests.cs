/*
 * Builds raw HTTP requests as byte arrays, so malformed input can be sent without an HTTP client
 * tidying or rejecting it. For goes through sixteen kinds of request in turn, takes plausible
 * fields for the path from Fields, damages them with helpers such as Mutate, Drop or BadUtf8Body,
 * and frames the result through RawHttpExchange.Build. One Random made from the seed is passed
 * along, so the order of draws is part of the result: a draw added or removed changes the requests
 * that follow.
 */
using System.Text;

namespace Fraymont.Server.Tests;

/// <summary>
/// A table of bad requests for one path: missing and wrong-typed fields, huge values, bad UTF-8 and percent
/// escapes, duplicated and surplus fields, bodies of other kinds (envelopes, multipart, binary), charsets the
/// form reader does not know, multipart bodies cut short, NULs and values over the form's limit, chunked bodies
/// over the size limit, wrong methods and path tricks; drawn at random from a fixed seed, so a failure repeats.
/// </summary>
public static class BadRequests
{
    private const string FORM = "Content-Type: application/x-www-form-urlencoded";

    /// <summary>
    /// These pass through Encode, which percent-escapes them: the entry %00 is sent as %2500 and
    /// decodes to those three characters, unlike the raw entries of BadEscapes.
    /// </summary>
    private static readonly string[] NastyValues =
    [
        "", " ", "-1", "0", "-0", "1e309", "NaN", "-Infinity", "99999999999999999999999", "0x1F", "1,5,3", "１２３", "null", "[]",
        "{}", "true", "%00", "../../etc/passwd", "<script>alert(1)</script>", "'; DROP TABLE users;--", "\" OR 1=1 --",
        string.Concat(Enumerable.Repeat("😀", 300)), new string('9', 5000), new string('a', 20_000), "\t", "%0d%0aSet-Cookie:x=y",
        "2147483648", "-9223372036854775809", "1.5e3", "3599.999", "[1,2,", "{\"a\":", "\\u0000",
    ];

    /// <summary>
    /// Put into the body unescaped, straight after a field name and its equals sign.
    /// </summary>
    private static readonly byte[][] BadBytes =
    [
        [0xC3, 0x28], [0xFF, 0xFE], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0x00], [0xE3, 0x81],
    ];

    /// <param name="headers">Sent with every request, such as the operator's token.</param>
    public static IEnumerable<byte[]> For(string path, Uri server, int count, int seed, params string[] headers)
    {
        // An iterator body runs only when enumerated, and each enumeration makes a new Random from
        // the seed, so walking the result twice gives the same requests.
        var random = new Random(seed);
        var authority = server.Authority;
        for (var i = 0; i < count; i++)
        {
            // The index, not chance, picks the kind, so a count of 16 or more covers each one.
            // Kind 5 calls Fields twice, so the two device_uid values are drawn separately. Kind
            // 14 asks for 10 MiB only at i = 14; at 30, 46 and so on it asks for 100 KiB plus up
            // to 4,095 bytes. The last kind sends either a NUL inside a value or a value of 16,385
            // to 16,484 characters.
            var request = (i % 16) switch
            {
                0 => Form(authority, path, Mutate(Fields(path, random), random), random),
                1 => Form(authority, path, [], random),
                2 => Raw(authority, path, FORM, BadUtf8Body(Fields(path, random), random)),
                3 => Form(authority, path, Drop(Fields(path, random), random), random),
                4 => Raw(authority, path, FORM, Encoding.ASCII.GetBytes(BadEscapes[random.Next(BadEscapes.Length)] + "&device_uid=d" + i)),
                5 => Form(authority, path, [.. Fields(path, random), .. Fields(path, random)], random),
                6 => Form(authority, path, [.. Fields(path, random), .. Enumerable.Range(0, random.Next(60, 200)).Select(n => ("extra" + n, "v"))], random),
                7 => Raw(authority, path, "Content-Type: application/json", Encoding.UTF8.GetBytes(
                    "{\"result\":1,\"data\":{\"device_uid\":\"x\",\"score\":999999999},\"system\":{\"agree_version\":\"9\"},\"error\":{\"error_status\":0}}")),
                8 => Raw(authority, path, random.Next(2) == 0 ? "Content-Type: multipart/form-data; boundary=zz" : "Content-Type: text/plain", RandomBytes(random)),
                9 => Raw(authority, path, FORM, RandomBytes(random)),
                10 => RawWithMethod(authority, Methods[random.Next(Methods.Length)], path, Fields(path, random)),
                11 => Raw(authority, PathTricks(path)[random.Next(PathTricks(path).Length)], FORM, Encode(Fields(path, random))),
                12 => Raw(authority, path, FORM + Charsets[random.Next(Charsets.Length)], Encode(Fields(path, random))),
                13 => Raw(authority, path, "Content-Type: multipart/form-data; boundary=zz", CutMultipart(Fields(path, random), random)),
                14 => Chunked(authority, path, i == 14 ? 10 * 1024 * 1024 : 100 * 1024 + random.Next(4096)),
                _ => Form(authority, path, [.. Fields(path, random), random.Next(2) == 0 ? ("body", "a\0b") : ("body", new string('x', 16 * 1024 + 1 + random.Next(100)))], random),
            };
            yield return headers.Length == 0 ? request : WithHeaders(request, headers);
        }
    }

    /// <summary>
    /// Appended to the form's Content-Type line. The entry with a lone quote and the one that stops
    /// at the equals sign are malformed, not just unknown.
    /// </summary>
    private static readonly string[] Charsets = ["; charset=utf-7", "; charset=UTF-7", "; charset=x-no-such", "; charset=\"", "; charset=utf-32be", "; charset="];

    private static readonly string[] Methods = ["GET", "PUT", "DELETE", "PATCH", "OPTIONS", "HEAD", "TRACE", "FOO"];

    /// <summary>
    /// Written into the body as they stand, because Encode would turn each % into %25 and so make
    /// the escapes valid.
    /// </summary>
    private static readonly string[] BadEscapes = ["%zz=1", "%=%", "device_uid=%e3%81", "a=%", "%%%%", "=&=&=", "&&&&", "score=%ff%fe", "device_uid=%00%00"];

    /// <summary>
    /// Request targets derived from the path, except *, which ignores it. The repeated query adds
    /// 6,000 characters after the question mark, and the .PHP variant equals the path itself if
    /// that has no .php.
    /// </summary>
    private static string[] PathTricks(string path) =>
    [
        path + "/", path + "%00", "/" + path, path.ToUpperInvariant(), path + "/..%2f..%2fetc%2fpasswd", path + "?nsid=%ff&pfid=abc",
        path + "?" + string.Concat(Enumerable.Repeat("a=1&", 1500)), path + "#frag", path.Replace(".php", ".PHP", StringComparison.Ordinal),
        path + "/../top_api.php", path + ";x=1", "/./" + path.TrimStart('/'), path + "%2e%2e", "*",
    ];

    /// <summary>
    /// Starts with five common fields and adds more for the listed paths; another path gets just
    /// the five. The list is new on each call, which lets Mutate and Drop change it in place.
    /// </summary>
    private static List<(string, string)> Fields(string path, Random random)
    {
        var fields = new List<(string, string)>
        {
            ("device_uid", "fuzz-" + random.Next()), ("pfid", "9"), ("appli_version", "1.0.0"), ("pu_key", ""), ("retry_count", random.Next(3).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        switch (path)
        {
            case "/game_end_api.php":
                fields.AddRange([("score", "1000"), ("time", "12.5"), ("hp", "100"), ("mode", "1")]);
                break;
            case "/user_standard_transfer_api.php":
                fields.AddRange([("transfer_id", "ABCD1234"), ("password", "secret"), ("transfer_action", (1 + random.Next(2)).ToString(System.Globalization.CultureInfo.InvariantCulture)), ("device_name", "x")]);
                break;
            case "/device_registration_api.php":
                fields.AddRange([("device_name", "x"), ("os_version", "1"), ("device_time", "2026-01-01 00:00:00")]);
                break;
            case "/app/webroot/ad_registration_api.php":
                fields.Add(("ad_id", "ad"));
                break;
            case "/app/webroot/download_api.php":
                fields.Add(("download_group_list", "[1,2]"));
                break;
        }

        return fields;
    }

    /// <summary>
    /// Overwrites values and leaves names alone. It draws one to three times and can hit the same
    /// field again, so fewer fields may change than were drawn. The list must not be empty.
    /// </summary>
    private static List<(string, string)> Mutate(List<(string, string)> fields, Random random)
    {
        var changes = 1 + random.Next(3);
        for (var c = 0; c < changes; c++)
        {
            var at = random.Next(fields.Count);
            fields[at] = (fields[at].Item1, NastyValues[random.Next(NastyValues.Length)]);
        }

        return fields;
    }

    /// <summary>
    /// Removes one field and, in about half the calls, a second from those left: of the five common
    /// fields, three or four remain.
    /// </summary>
    private static List<(string, string)> Drop(List<(string, string)> fields, Random random)
    {
        fields.RemoveAt(random.Next(fields.Count));
        if (random.Next(2) == 0 && fields.Count > 0)
        {
            fields.RemoveAt(random.Next(fields.Count));
        }

        return fields;
    }

    private static byte[] Form(string authority, string path, List<(string, string)> fields, Random random) =>
        Raw(authority, path, FORM, Encode(fields));

    /// <summary>
    /// EscapeDataString writes characters outside a small ASCII set as %XX of their UTF-8 bytes, so
    /// the ASCII conversion loses nothing: a NUL becomes %00. An empty list gives an empty body.
    /// </summary>
    private static byte[] Encode(IEnumerable<(string Key, string Value)> fields) =>
        Encoding.ASCII.GetBytes(string.Join('&', fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value))));

    /// <summary>
    /// Keeps a valid form in front, then repeats a random field and device_uid with the same bad
    /// bytes, so the reader meets a good and a broken value under one name.
    /// </summary>
    private static byte[] BadUtf8Body(List<(string, string)> fields, Random random)
    {
        var body = new List<byte>(Encode(fields));
        var bad = BadBytes[random.Next(BadBytes.Length)];
        body.AddRange(Encoding.ASCII.GetBytes("&" + fields[random.Next(fields.Count)].Item1 + "="));
        body.AddRange(bad);
        var key = Encoding.ASCII.GetBytes("&device_uid=");
        body.AddRange(key);
        body.AddRange(bad);
        return [.. body];
    }

    private static byte[] RandomBytes(Random random)
    {
        // The upper bound is exclusive, so the length is 0 to 4,095 and an empty body can occur.
        var bytes = new byte[random.Next(0, 4096)];
        random.NextBytes(bytes);
        return bytes;
    }

    // Every part but the last is whole; the last stops inside its content, without its closing boundary.
    private static byte[] CutMultipart(List<(string Key, string Value)> fields, Random random)
    {
        var body = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            body.Append("--zz\r\nContent-Disposition: form-data; name=\"").Append(key).Append("\"\r\n\r\n").Append(value).Append("\r\n");
        }

        var text = Encoding.UTF8.GetBytes(body.ToString());
        // Cuts 1 to 30 bytes: a text of 400 keeps 370 to 399. After a short last value, such as
        // retry_count with 0, only three bytes follow the blank line, so a longer cut ends before
        // the value begins. At least one field is needed.
        return text[..Math.Max(1, text.Length - 1 - random.Next(Math.Min(text.Length - 1, 30)))];
    }

    /// <summary>A url-encoded form sent in chunks without a length, <paramref name="size"/> bytes in all.</summary>
    public static byte[] Chunked(string authority, string path, int size, params string[] headers)
    {
        // No length is declared, as the chunk sizes frame the body, which is appended below.
        var head = RawHttpExchange.Build("POST", path, authority, [.. headers, FORM, "Transfer-Encoding: chunked"], [], declareLength: false);
        var chunk = Encoding.ASCII.GetBytes("device_uid=" + new string('c', 8180) + "&");
        using var body = new MemoryStream();
        body.Write(head);
        // Each chunk holds 11 + 8,180 + 1 = 8,192 bytes, announced as hex 2000. Whole chunks are
        // written until size is reached, so 102,400 becomes 13 chunks or 106,496 bytes, while 10
        // MiB is exactly 1,280 chunks.
        for (var sent = 0; sent < size; sent += chunk.Length)
        {
            body.Write(Encoding.ASCII.GetBytes(chunk.Length.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n"));
            body.Write(chunk);
            body.Write("\r\n"u8);
        }

        // The zero-length chunk and the empty line end the body; without them the server would
        // wait for more.
        body.Write("0\r\n\r\n"u8);
        return body.ToArray();
    }

    private static byte[] WithHeaders(byte[] request, string[] headers)
    {
        // The first line feed ends the request line. Headers inserted right after it leave the
        // body, and so any declared length, unchanged.
        var firstLineEnd = Array.IndexOf(request, (byte)'\n') + 1;
        return [.. request[..firstLineEnd], .. Encoding.ASCII.GetBytes(string.Concat(headers.Select(h => h + "\r\n"))), .. request[firstLineEnd..]];
    }

    private static byte[] Raw(string authority, string target, string contentType, byte[] body) =>
        RawHttpExchange.Build("POST", target, authority, [contentType], body);

    /// <summary>
    /// GET, HEAD and TRACE go without a body. The caller has already drawn the fields, so the
    /// method does not shift the random sequence.
    /// </summary>
    private static byte[] RawWithMethod(string authority, string method, string path, List<(string, string)> fields) =>
        RawHttpExchange.Build(method, path, authority, [FORM], method is "GET" or "HEAD" or "TRACE" ? [] : Encode(fields));
}
