/*
 * Builds the form posts of one game installation and wraps the JSON answers for the tests.
 * EndAsync and the short PostAsync overloads lead to the main PostAsync, which sends through
 * SendAsync, insists on HTTP 200 with JSON and returns an Envelope. Tests expecting another HTTP
 * status call SendAsync themselves and dispose the response. The client keeps no state from
 * answers: a test that wants the nsid sent must set it.
 */
using System.Globalization;
using System.Text.Json;

namespace Fraymont.Server.Tests;

/// <summary>One installation talking to the server as the game's request layer does: form fields with the common fields.</summary>
public sealed class GameClient(HttpClient http, Uri server, string deviceUid)
{
    public string DeviceUid { get; } = deviceUid;

    /// <summary>
    /// While null, the form has no nsid field, though the query string still carries an empty one.
    /// </summary>
    public string? Nsid { get; set; }

    public string AppliVersion { get; set; } = "1.0.0";

    public async Task<Envelope> PostAsync(string path, IEnumerable<KeyValuePair<string, string>>? fields = null, int retryCount = 0)
    {
        using var response = await SendAsync(path, fields, retryCount);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // Clone detaches the element from its parsed document, so the envelope stays readable for
        // as long as a test holds it.
        return new Envelope(JsonDocument.Parse(await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken)).RootElement.Clone());
    }

    public Task<Envelope> PostAsync(string path, int retryCount) => PostAsync(path, null, retryCount);

    public Task<Envelope> PostAsync(string path, params (string Key, string Value)[] fields) =>
        PostAsync(path, fields.Select(f => KeyValuePair.Create(f.Key, f.Value)));

    public Task<HttpResponseMessage> SendAsync(string path, IEnumerable<KeyValuePair<string, string>>? fields, int retryCount = 0)
    {
        // The caller's fields are copied first and the common ones appended, so the passed
        // collection is left unchanged.
        var form = new List<KeyValuePair<string, string>>(fields ?? []);
        if (Nsid is not null)
        {
            form.Add(new("nsid", Nsid));
        }

        form.Add(new("device_uid", DeviceUid));
        form.Add(new("pfid", "9"));
        form.Add(new("appli_version", AppliVersion));
        form.Add(new("pu_key", ""));
        form.Add(new("retry_count", retryCount.ToString(CultureInfo.InvariantCulture)));
        // The leading slash is removed because it would make the path resolve from the host's root
        // and drop any path in the base address.
        var url = new Uri(server, path.TrimStart('/') + "?nsid=" + Uri.EscapeDataString(Nsid ?? "") + "&pfid=9");
        return http.PostAsync(url, new FormUrlEncodedContent(form), TestContext.Current.CancellationToken);
    }

    /// <summary>
    /// Time and hp are strings so that a test can send a decimal comma or other odd forms; the
    /// score is formatted independently of the machine's culture.
    /// </summary>
    public Task<Envelope> EndAsync(long score, string time, string hp, string mode = "1", int retryCount = 0) =>
        PostAsync("/game_end_api.php", [new("score", score.ToString(CultureInfo.InvariantCulture)), new("time", time), new("hp", hp), new("mode", mode)], retryCount);
}

/// <summary>An answer's envelope.</summary>
public sealed record Envelope(JsonElement Root)
{
    public bool Succeeded => Root.GetProperty("result").GetInt32() == 1;

    public JsonElement Data => Root.GetProperty("data");

    public bool HasNoData => Data.ValueKind == JsonValueKind.Array && Data.GetArrayLength() == 0;

    public JsonElement System => Root.GetProperty("system");

    /// <summary>
    /// Zero stands for an envelope without an "error" key, so a comparison with a real status fails
    /// cleanly instead of throwing.
    /// </summary>
    public int ErrorStatus => Root.TryGetProperty("error", out var e) ? e.GetProperty("error_status").GetInt32() : 0;

    public string? ErrorMessage => Root.TryGetProperty("error", out var e) ? e.GetProperty("error_message").GetString() : null;

    /// <summary>
    /// The raw JSON serves as assertion message and as the value by which two answers are compared
    /// in full.
    /// </summary>
    public override string ToString() => Root.GetRawText();
}
