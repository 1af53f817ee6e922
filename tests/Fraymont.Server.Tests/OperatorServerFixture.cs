using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>A server with an operator token and a database file of its own, which the admin command can open too.</summary>
public sealed class OperatorServerFixture : GameServerFixture
{
    public const string TOKEN = "operator-token-for-tests";

    public string DatabasePath => Path.Combine(Folder, "operated.db");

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

    protected override ServerOptions Options(ServerOptions defaults) => new()
    {
        ContentRoot = defaults.ContentRoot,
        Runs = defaults.Runs,
        Database = DatabaseSetting.Sqlite(DatabasePath),
        OperatorToken = TOKEN,
    };
}
