/*
 * Adds an operator token to the game server fixture, with helpers that build and send admin
 * requests carrying it, and a subclass that runs the same server on PostgreSQL.
 */
namespace Fraymont.Server.Tests;

/// <summary>A server with an operator token, whose database the admin command can open too.</summary>
public class OperatorServerFixture : GameServerFixture
{
    public const string TOKEN = "operator-token-for-tests";

    protected override string? OperatorToken => TOKEN;

    /// <summary>
    /// A null token leaves the header out, and form fields are sent with POST alone. Trimming the
    /// slash keeps the path under admin/, so /status becomes admin/status. The caller disposes the
    /// request.
    /// </summary>
    public HttpRequestMessage Admin(HttpMethod method, string path, string? token = TOKEN, params (string Key, string Value)[] form)
    {
        var request = new HttpRequestMessage(method, new Uri(Server.BaseAddress, "admin/" + path.TrimStart('/')));
        if (token is not null)
        {
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        }

        if (method == HttpMethod.Post)
        {
            request.Content = new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Key, f.Value)));
        }

        return request;
    }

    public async Task<System.Net.HttpStatusCode> AdminAsync(string path, params (string Key, string Value)[] form)
    {
        using var request = Admin(HttpMethod.Post, path, TOKEN, form);
        using var response = await Http.SendAsync(request, TestContext.Current.CancellationToken);
        return response.StatusCode;
    }
}

public sealed class PostgresOperatorServerFixture : OperatorServerFixture
{
    protected override bool OnPostgres => true;
}
