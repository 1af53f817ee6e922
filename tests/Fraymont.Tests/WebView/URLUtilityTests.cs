/*
 * Checks the addresses that URLUtility.CreateUrl builds from a path, a switch for the default
 * pairs and the caller's own pairs. Each test first opens a ClientShell with the server address,
 * which relative paths are then joined to.
 */
using Fraymont.Tests.Net;
using OmbKit;
using Sarnic.WebView;

namespace Fraymont.Tests.WebView;

public sealed class URLUtilityTests
{
    private const string Server = "http://127.0.0.1:8123";

    [Theory]
    [InlineData("webview/page.php", Server + "/webview/page.php")]
    [InlineData("/webview/page.php", Server + "/webview/page.php")]
    [InlineData("https://other.example/x?a=1", "https://other.example/x?a=1")]
    [InlineData("http:relative", "http:relative")]
    public void A_relative_path_gets_the_server_and_one_slash_and_without_parameters_nothing_else(string url, string expected)
    {
        using var shell = new ClientShell(Server);
        Assert.Equal(expected, URLUtility.CreateUrl(url, false, null));
        // An empty map must act like null and leave no trailing question mark.
        Assert.Equal(expected, URLUtility.CreateUrl(url, false, new OrderedDictionary<string, string>()));
    }

    [Fact]
    public void The_caller_s_pairs_follow_in_map_order_unescaped_after_an_existing_query()
    {
        using var shell = new ClientShell(Server);
        var pairs = new OrderedDictionary<string, string> { ["tf"] = "credit", ["ns"] = "a b" };
        Assert.Equal(Server + "/webview/page.php?tf=credit&ns=a b", URLUtility.CreateUrl("webview/page.php", false, pairs));
        // The path already has a query, so the first pair is joined with & and not with a second
        // question mark.
        Assert.Equal(Server + "/p?x=1&tf=credit&ns=a b", URLUtility.CreateUrl("/p?x=1", false, pairs));
    }

    [Fact]
    public void The_default_pairs_name_the_user_platform_version_and_first_try_but_never_the_install_token()
    {
        using var shell = new ClientShell(Server);
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.UID, "4711");
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.INSTALL_TOKEN, "secret-token");
        // The caller's own install_token must be dropped too. Both token values contain the word
        // that the DoesNotContain check looks for, so either one leaking fails the test.
        var pairs = new OrderedDictionary<string, string> { ["tf"] = "information", ["install_token"] = "also-secret" };

        var url = URLUtility.CreateUrl("webview/information_list.php", true, pairs);

        Assert.Equal(
            Server + "/webview/information_list.php?tf=information&tarn_uid=4711&platform_id=9&appli_version=" + OmbPlugin.GetAppliVersion() + "&retry_count=0",
            url);
        Assert.DoesNotContain("secret", url);
        // The default pairs must not be written into the caller's map.
        Assert.Equal(2, pairs.Count);
    }
}
