/*
 * Sends real requests to a running game server, whose fixture is shared by the tests of this
 * class. The small nested API types go through APIBase, while Send drives the lower request layer
 * directly and returns the raw JSON. Both need a ClientShell that is stepped until the answer
 * arrives. The second test uses two shells in turn to move a user between devices and then
 * searches both logs for the credentials involved.
 */
using System.Text.Json;
using Engine;
using Fraymont.Tests.Samples;
using OmbKit;
using Quorin.Samples;
using Sarnic.API;

namespace Fraymont.Tests.Net;

/// <summary>The request layer and the API client against the real game server.</summary>
public sealed class LiveRequestTests(LiveServer server) : IClassFixture<LiveServer>
{
    private sealed class BootCheckApi : APIBase<BootCheckDto>
    {
        protected override string apiName => "appli_check_api";
    }

    /// <summary>
    /// Empty because the tests using it look only at the outcome and the system block.
    /// </summary>
    private sealed class BootCheckDto
    {
    }

    private sealed class AdIdApi : APIBase<BootCheckDto>
    {
        /// <summary>
        /// A new GUID per instance gives each call an id the server has not met before.
        /// </summary>
        public AdIdApi() => AddPostParam(OmbConfig.POST_KEY_AD_ID, "ad-" + Guid.NewGuid().ToString("N"));

        protected override string apiName => "app/webroot/ad_registration_api";
    }

    private sealed class GameStartDto
    {
        public long session_id { get; set; }
    }

    private sealed class GameStartApi : APIBase<GameStartDto>
    {
        protected override string apiName => "game_start_api";
    }

    /// <summary>
    /// Starts one unencrypted request, steps the shell until its callback has run, and fails with
    /// the path and error details if the server refused it.
    /// </summary>
    private static JsonElement Send(ClientShell shell, string path, OrderedDictionary<string, object?>? post = null)
    {
        using var request = new OmbHttpWebRequest();
        request.SetURL(path);
        request.SetRequestParam(post, null);
        var responses = new List<ApiResponseInfo?>();
        OmbRoutineRunner.Instance.Run(request.ConnectStartAsync(responses.Add, enableCrypt: false));
        // The frame limit is effectively switched off, since a real server answers in wall-clock
        // time; the 20 seconds are the actual bound.
        shell.Host.RunUntil(() => responses.Count > 0, int.MaxValue, TimeSpan.FromSeconds(20));
        var response = responses.Single()!;
        Assert.True(response.result, $"{path} failed: {response.error.errorStatus} {response.error.error_status} {response.error.error_message}");
        // Clone detaches the element from its JsonDocument, so the caller can keep it without
        // holding the document.
        return JsonDocument.Parse(response.data).RootElement.Clone();
    }

    [Fact]
    public void Calls_with_data_and_with_an_empty_array_both_succeed()
    {
        using var shell = new ClientShell(server.BaseUrl);
        var start = shell.Await(shell.Host.Run(() => new GameStartApi().Connect()));
        Assert.True(start.succeeded);
        Assert.True(start.data!.session_id > 0);
        Assert.NotNull(start.system);

        var boot = shell.Await(shell.Host.Run(() => new BootCheckApi().Connect()));
        Assert.True(boot.succeeded);
        Assert.Equal("1", boot.system!.agree_version);

        // "data": [] is a success without a response object, and its system block is not read.
        var adId = shell.Await(shell.Host.Run(() => new AdIdApi().Connect()));
        Assert.True(adId.succeeded);
        Assert.Null(adId.data);
        Assert.Null(adId.system);
    }

    [Fact]
    public void No_credential_of_a_registration_and_a_transfer_reaches_the_log()
    {
        using var folders = new SampleFolders();
        string installToken;
        string privateCode;
        // Random values avoid clashes with earlier runs on the server and make a chance match in
        // the log text practically impossible.
        var password = "pw-" + Guid.NewGuid().ToString("N")[..12];
        var transferId = "t-" + Guid.NewGuid().ToString("N")[..12];
        var logs = new List<string>();
        using (var first = new ClientShell(server.BaseUrl))
        {
            var registered = Send(first, OmbAppConfig.OMBKIT_USER_REGISTRATION_API_URL);
            installToken = registered.GetProperty("install_token").GetString()!;
            privateCode = registered.GetProperty("private_code").GetString()!;
            // Stores the transfer id and password on the first device, after its registration; the
            // second device presents the same pair below.
            var stored = first.Await(first.Host.Run(() => new SampleTransferStoreApi(transferId, password).Connect()));
            Assert.True(stored.data!.status);
            // Copied while the first shell is still open, as it is disposed at the end of this
            // block.
            logs.AddRange(first.Log.Entries.Select(e => e.Message));
        }

        string secretKey;
        string newToken;
        // Separate folders keep the second shell's local data apart from the first's, so it acts
        // as another device.
        using (var second = new ClientShell(server.BaseUrl, paths: folders.Paths))
        {
            var taken = Send(second, OmbAppConfig.OMBKIT_STANDARD_TRANSFER_API_URL, new OrderedDictionary<string, object?>
            {
                [OmbConfig.POST_KEY_TRANSFER_ID] = transferId,
                [OmbConfig.POST_KEY_PASSWORD] = password,
                [OmbConfig.POST_KEY_TRANSFER_ACTION] = 2,
            });
            Assert.True(taken.GetProperty("status").GetBoolean());
            // An equal private code shows that the same user has arrived on the second device.
            Assert.Equal(privateCode, taken.GetProperty("private_code").GetString());
            secretKey = taken.GetProperty("secret_key").GetString()!;
            newToken = taken.GetProperty("install_token").GetString()!;
            logs.AddRange(second.Log.Entries.Select(e => e.Message));
        }

        var text = string.Join("\n", logs);
        // These two checks prove that the log did record the traffic; with an empty log the search
        // for credentials would pass without meaning anything.
        Assert.Contains("ResponseParams", text);
        Assert.Contains(transferId, text);
        foreach (var secret in new[] { installToken, privateCode, password, secretKey, newToken })
        {
            // Makes sure the server really issued a value before its absence from the log is taken
            // as a result.
            Assert.False(string.IsNullOrEmpty(secret));
            Assert.DoesNotContain(secret, text);
        }
    }
}
