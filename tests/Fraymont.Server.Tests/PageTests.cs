/*
 * Checks over HTTP the pages the server draws: terms, credits, notices, the inquiry form and the
 * store page. GetAsync fetches a page as it is, and DataAsync fetches the same page as JSON, so a
 * test can compare the markup with the plain data behind it. State is changed through the admin
 * calls or through the admin verbs, which run in the test process on the server's own database.
 * The fixture's server is shared by the tests of the class, so what one test stores or switches on
 * is there for the next unless it is undone.
 */
using System.Net;
using System.Text.Json;

namespace Fraymont.Server.Tests;

public sealed class PageTests(OperatorServerFixture server) : IClassFixture<OperatorServerFixture>
{
    /// <summary>
    /// The leading slash is trimmed so that the path resolves under the base address and not from
    /// the host's root. The response is handed back beside its body for the tests that read its
    /// headers.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body, HttpResponseMessage Response)> GetAsync(string path)
    {
        var response = await server.Http.GetAsync(new Uri(server.Server.BaseAddress, path.TrimStart('/')), TestContext.Current.CancellationToken);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), response);
    }

    private async Task<JsonElement> DataAsync(string path)
    {
        // The parameter joins whatever query is there: "/store" becomes "/store?format=json",
        // while "page.php?tf=credit" becomes "page.php?tf=credit&format=json".
        var (status, body, _) = await GetAsync(path + (path.Contains('?') ? "&" : "?") + "format=json");
        Assert.Equal(HttpStatusCode.OK, status);
        // Clone detaches the element from its document, so callers may keep it whatever becomes of
        // the document.
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    [Fact]
    public async Task The_terms_page_has_an_agree_button_that_posts_agreement_in_html_and_as_plain_data()
    {
        var (status, html, response) = await GetAsync("/webview/page.php?tf=top_agreement");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<h1>利用規約</h1>", html);
        // The message in this attribute has to be the one the JSON button carries below, since
        // both describe the same action.
        Assert.Contains("data-message=\"agreement\"", html);
        Assert.Contains(">同意する</button>", html);
        // Single also fails when the header is sent twice.
        Assert.Contains("default-src 'self'", response.Headers.GetValues("Content-Security-Policy").Single());

        var data = await DataAsync("/webview/page.php?tf=top_agreement");
        Assert.Equal("利用規約", data.GetProperty("title").GetString());
        Assert.Contains("第1条", data.GetProperty("text").GetString());
        // Exactly one button: a second choice on the terms page would fail here before its label
        // is looked at.
        var button = Assert.Single(data.GetProperty("buttons").EnumerateArray());
        Assert.Equal(("同意する", "agreement"), (button.GetProperty("label").GetString(), button.GetProperty("message").GetString()));
    }

    [Theory]
    [InlineData("/webview/page.php?tf=top_agreement")]
    [InlineData("/webview/page.php?tf=credit")]
    [InlineData("/webview/information_list.php")]
    [InlineData("/store")]
    [InlineData("/inquire.php?ns=1")]
    public async Task Every_page_answers_head_as_it_answers_get_without_the_body(string path)
    {
        var (status, body, get) = await GetAsync(path);
        // HEAD needs a request built by hand; its path is trimmed as in GetAsync, so both methods
        // ask for the same address.
        using var request = new HttpRequestMessage(HttpMethod.Head, new Uri(server.Server.BaseAddress, path.TrimStart('/')));
        using var head = await server.Http.SendAsync(request, TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(status, head.StatusCode);
        Assert.Equal(get.Content.Headers.ContentType?.MediaType, head.Content.Headers.ContentType?.MediaType);
        // Without this, a page that is empty for GET too would pass the check on the HEAD body.
        Assert.NotEmpty(body);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync(TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task The_credits_put_the_game_s_own_first_then_each_component_with_its_version_licence_and_full_text()
    {
        // The extra ns and pfid parameters must not disturb the page.
        var data = await DataAsync("/webview/page.php?tf=credit&ns=abc&pfid=9");
        var text = data.GetProperty("text").GetString()!;

        Assert.StartsWith("【Fraymont】\nゲーム「Fraymont」", text);
        // Positions in the text stand for the order of the sections: the game's own credits come
        // before the fonts.
        Assert.True(text.IndexOf("ArtForge", StringComparison.Ordinal) < text.IndexOf("【フォント】", StringComparison.Ordinal));
        Assert.Contains("M+ FONTS (Mplus1) 1.001 — OFL-1.1", text);
        Assert.Contains("IPAゴシック 003.03 — IPA-1", text);
        // A sentence from inside the OFL shows that the licence text itself is printed, not just
        // its name.
        Assert.Contains("The goals of the Open Font License (OFL)", text);
        // Here the line after the name and licence is a link to the full text instead of the text
        // itself.
        Assert.Contains("Microsoft.Data.Sqlite 10.0.0 — MIT\nライセンス全文：https://spdx.org/licenses/MIT.html", text);
        Assert.Contains("System.CommandLine", text);
        Assert.Contains("Chromium", text);

        // The distribution's copyright files are read for their licence, not shown as they are.
        foreach (var raw in new[] { "Format: https://", "Files: debian/", "Upstream-Name", "GPL-3+" })
        {
            Assert.DoesNotContain(raw, text);
        }

        var (_, html, _) = await GetAsync("/webview/page.php?tf=credit&ns=abc&pfid=9");
        // In HTML the same entry is split into spans, with the full text folded away in a details
        // element; a licence given by link becomes an anchor.
        Assert.Contains("<span class=\"name\">IPAゴシック</span> <span class=\"version\">003.03</span> — <span class=\"licence\">IPA-1</span><details><summary>ライセンス全文</summary><pre>", html);
        Assert.Contains("<a href=\"https://spdx.org/licenses/MIT.html\">ライセンス全文</a>", html);
        // An unknown tf is a 404 and not an empty page.
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync("/webview/page.php?tf=nothing")).Status);
    }

    [Theory]
    [InlineData("/common/fonts/Mplus1-Regular.otf")]
    [InlineData("/common/fonts/Mplus1-Bold.otf")]
    [InlineData("/common/fonts/ipag.ttf")]
    public async Task The_fonts_the_pages_name_are_served_so_their_japanese_is_drawn(string path)
    {
        // The path must stand in the page's own style rules, or serving the font would prove
        // nothing about how the page is drawn.
        var (_, html, _) = await GetAsync("/webview/page.php?tf=credit");
        Assert.Contains("url(\"" + path + "\")", html);

        // From the content the server is shipped with.
        using var shipped = ServerHost.Start(new ServerOptions { ContentRoot = ServerCommandLine.BundledContentRoot });
        // The fixture's client is only the carrier here: the absolute address sends the request to
        // the second server, which runs on the bundled content and is stopped at the end of each
        // case.
        using var response = await server.Http.GetAsync(new Uri(shipped.BaseAddress, path.TrimStart('/')), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // A missing content type becomes an empty string, so it fails as a plain mismatch.
        Assert.StartsWith("font/", response.Content.Headers.ContentType?.MediaType ?? "");
    }

    [Fact]
    public async Task Notices_an_operator_posts_appear_newest_first_escaped_and_go_when_removed()
    {
        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("information", ("title", "メンテナンスのお知らせ"), ("body", "明日 <b>10時</b> から")));
        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("information", ("title", "新ステージ"), ("body", "追加しました")));
        // A notice without a title is refused, which also leaves the second one as the newest for
        // the checks below.
        Assert.Equal(HttpStatusCode.BadRequest, await server.AdminAsync("information", ("title", ""), ("body", "x")));

        var (_, html, _) = await GetAsync("/webview/information_list.php?tf=information&ns=x&pfid=9");
        // Posted second, so it must stand first.
        Assert.True(html.IndexOf("新ステージ", StringComparison.Ordinal) < html.IndexOf("メンテナンスのお知らせ", StringComparison.Ordinal));
        // The markup in the notice has to come out as visible text: the escaped form is present
        // and the raw tag absent.
        Assert.Contains("&lt;b&gt;10時&lt;/b&gt;", html);
        Assert.DoesNotContain("<b>10時", html);

        var output = new StringWriter();
        // The verb opens the same database as the running server, so it lists what was posted over
        // HTTP; 0 is its exit code for success.
        Assert.Equal(0, await ServerProgram.RunAsync(["admin", "--db", server.DatabaseArgument, "information-list"], output, new StringWriter()));
        var newest = output.ToString().Split('\n')[0];
        Assert.Contains("新ステージ", newest);
        // The listing has one notice a line, newest first, with fields parted by tabs and the id
        // in front.
        var id = newest.Split('\t')[0];
        Assert.Equal(0, await ServerProgram.RunAsync(["admin", "--db", server.DatabaseArgument, "information-remove", id], new StringWriter(), new StringWriter()));
        // The running server must show the removal on its next answer, though it was made through
        // the database and not through the server.
        Assert.DoesNotContain("新ステージ", (await DataAsync("/webview/information_list.php")).GetProperty("text").GetString());
    }

    [Fact]
    public async Task An_inquiry_is_stored_with_its_user_and_listed_by_the_admin_verb_and_an_empty_one_is_refused()
    {
        var device = server.NewDevice();
        // The nsid of the device's user comes from this call, and ties the inquiry to that user
        // below.
        var top = await device.PostAsync("/top_api.php");
        var nsid = top.Data.GetProperty("user_info").GetProperty("nsid").GetString()!;

        var (status, form, _) = await GetAsync("/inquire.php?ns=" + nsid + "&pfid=9");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("<textarea id=\"body\"", form);
        // The form carries the nsid from the query in a field, so that the post can name the user
        // again.
        Assert.Contains("value=\"" + nsid + "\"", form);

        // Posts the inquiry for this test's user and returns the page's text, by which the callers
        // tell refusal from success.
        async Task<string> SendAsync(string body)
        {
            using var content = new FormUrlEncodedContent([new("ns", nsid), new("body", body)]);
            using var response = await server.Http.PostAsync(new Uri(server.Server.BaseAddress, "inquire.php"), content, TestContext.Current.CancellationToken);
            return await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        }

        // Three spaces count as empty.
        Assert.Contains("お問い合わせ内容を入力してください。", await SendAsync("   "));
        Assert.Contains("受け付けました", await SendAsync("ボスが強すぎます"));

        var output = new StringWriter();
        Assert.Equal(0, await ServerProgram.RunAsync(["admin", "--db", server.DatabaseArgument, "inquiries"], output, new StringWriter()));
        // The predicate picks out this test's inquiry, so others in the shared database do no
        // harm, but storing it twice would fail.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("ボスが強すぎます"));
        Assert.Contains(nsid, line);

        // The admin call over HTTP has to list the same inquiry as the verb.
        using var request = server.Admin(HttpMethod.Get, "inquiries");
        using var listed = await server.Http.SendAsync(request, TestContext.Current.CancellationToken);
        Assert.Contains("ボスが強すぎます", await listed.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task A_forced_update_sends_old_clients_to_a_store_page_that_says_where_the_current_version_is()
    {
        var old = server.NewDevice();
        // Below the minimum of 2.0.0 set next, so this device counts as an old client.
        old.AppliVersion = "1.0.0";
        try
        {
            Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("force-update", ("min_version", "2.0.0")));
            var refused = await old.PostAsync("/appli_check_api.php");
            Assert.Equal(8000, refused.ErrorStatus);
            // With no store_url given, the error message is the absolute address of the server's
            // own store page.
            Assert.Equal(new Uri(server.Server.BaseAddress, "store").ToString(), refused.ErrorMessage);

            // The message is requested just as it came, which shows that it is a usable address by
            // itself.
            using var page = await server.Http.GetAsync(refused.ErrorMessage, TestContext.Current.CancellationToken);
            var html = await page.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            Assert.Contains("<h1>最新版のご案内</h1>", html);
            Assert.Contains("バージョン2.0.0以降", html);
            Assert.Contains("ゲームを入手した配布元", html);
            // No store_url is set yet, so the page has nothing to link to.
            Assert.Empty((await DataAsync("/store")).GetProperty("buttons").EnumerateArray());

            // The operator's own download page is linked, when it is a web address.
            foreach (var (storeUrl, linked) in new[] { ("javascript:alert(1)", (string?)null), ("https://downloads.example/fraymont", "https://downloads.example/fraymont") })
            {
                Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("force-update", ("min_version", "2.0.0"), ("store_url", storeUrl)));
                Assert.Equal(storeUrl, (await old.PostAsync("/appli_check_api.php")).ErrorMessage);
                var buttons = (await DataAsync("/store")).GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("url").GetString()).ToList();
                // The javascript: address yields no button, the https one exactly one button with
                // that address.
                Assert.Equal(linked is null ? [] : [linked], buttons);
            }
        }
        finally
        {
            // Done even when a check fails, because the server is shared and the forced update
            // would otherwise stay on for later tests.
            await server.AdminAsync("force-update", ("min_version", "off"));
        }

        // The store page still answers once no minimum version is set.
        Assert.Contains("最新版のご案内", (await DataAsync("/store")).GetProperty("title").GetString());
    }
}
