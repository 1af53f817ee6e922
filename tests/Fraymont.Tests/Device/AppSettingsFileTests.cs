/*
 * Checks how OmbAppSettings comes about and what OmbAppConfig makes of it. Load starts from the
 * built-in values, lays the file over them and then the environment, which is passed in as a table
 * so that the machine's real variables play no part. A file that cannot be used leaves the
 * built-in values and gives one warning through the callback. Each test works in its own temporary
 * folder, but the applied configuration is static and therefore has to be put back afterwards.
 */
using System.Collections;
using OmbKit;
using OmbKit.Core;

namespace Fraymont.Tests.Device;

/// <summary>The deployment's configuration: file, environment, and what the configuration derives from it.</summary>
public sealed class AppSettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-config-").FullName;

    /// <summary>
    /// The trailing underscore keeps the name apart from System.IO.File, which the tests call as
    /// well.
    /// </summary>
    private string File_ => Path.Combine(_folder, OmbAppSettingsFile.FILE_NAME);

    public void Dispose()
    {
        // Applied settings outlive the test, so the built-in ones are restored for whatever runs
        // next.
        OmbAppConfig.Apply(new OmbAppSettings());
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Without_a_file_the_built_in_values_hold()
    {
        var settings = OmbAppSettingsFile.Load(File_, new Hashtable());
        Assert.Equal(new OmbAppSettings(), settings);
        Assert.Equal(Crypt.DEFAULT_AES_KEY_TEXT, settings.AesKey);
        Assert.Equal("Qm3xLp8rTz2wHn5c", settings.PermanentDataIv);
    }

    [Fact]
    public void The_file_and_then_the_environment_override_the_built_in_values()
    {
        // The server stands in both sources and the environment wins. The key and the store
        // address come only from the file, the IV only from the environment, so each must survive
        // the merge.
        File.WriteAllText(File_, """{"server":"http://file.test","aes_key":"0123456789abcdef0123456789abcdef","store_url":"https://store.test/app"}""");
        var settings = OmbAppSettingsFile.Load(File_, new Hashtable { ["FRAYMONT_SERVER"] = "http://env.test", ["FRAYMONT_PERMANENT_DATA_IV"] = "abcdefghijklmnop" });
        Assert.Equal(("http://env.test", "0123456789abcdef0123456789abcdef", "abcdefghijklmnop", "https://store.test/app"),
            (settings.ApiDomain, settings.AesKey, settings.PermanentDataIv, settings.StoreUrl));
    }

    [Fact]
    public void The_server_is_stored_beside_the_other_entries_and_can_be_removed()
    {
        File.WriteAllText(File_, """{"store_url":"https://store.test/app"}""");
        // Writing changes the server entry alone, and writing null takes it out again, after which
        // reading gives null.
        OmbAppSettingsFile.WriteServer(File_, "http://remote.test:8080");
        Assert.Equal("http://remote.test:8080", OmbAppSettingsFile.ReadServer(File_));
        Assert.Equal("https://store.test/app", OmbAppSettingsFile.Load(File_, new Hashtable()).StoreUrl);
        OmbAppSettingsFile.WriteServer(File_, null);
        Assert.Null(OmbAppSettingsFile.ReadServer(File_));
    }

    [Theory]
    [InlineData("{ not json", "")]
    [InlineData("[\"server\"]", "not a JSON object")]
    [InlineData("", "")]
    [InlineData(null, "it is a folder")]
    public void An_unusable_file_gives_the_built_in_values_and_one_warning_naming_it(string? content, string reason)
    {
        if (content is null)
        {
            // A folder at the file's path makes the read itself fail, whatever the content.
            Directory.CreateDirectory(File_);
        }
        else
        {
            File.WriteAllText(File_, content);
        }

        var warnings = new List<string>();
        Assert.Equal(new OmbAppSettings(), OmbAppSettingsFile.Load(File_, new Hashtable(), warnings.Add));

        var warning = Assert.Single(warnings);
        Assert.StartsWith($"The configuration file '{File_}' was ignored and the built-in settings are in use: ", warning);
        Assert.Contains(reason, warning);
    }

    [Fact]
    public void A_server_stored_over_a_broken_file_keeps_the_broken_one_aside_and_says_so()
    {
        // Cut off after the colon, so there is nothing the new entry could be merged into.
        File.WriteAllText(File_, "{ \"store_url\": ");
        var warnings = new List<string>();

        OmbAppSettingsFile.WriteServer(File_, "http://remote.test:8080", warnings.Add);

        Assert.Equal("{ \"store_url\": ", File.ReadAllText(File_ + OmbAppSettingsFile.BROKEN_SUFFIX));
        Assert.Contains($"it was moved to '{File_}{OmbAppSettingsFile.BROKEN_SUFFIX}'", Assert.Single(warnings));
        // The same list is passed again, so a warning from this read would break the check for a
        // single one: the new file must read cleanly.
        Assert.Equal("http://remote.test:8080", OmbAppSettingsFile.ReadServer(File_, warnings.Add));
        Assert.Single(warnings);
    }

    [Fact]
    public void Applied_settings_derive_the_addresses_and_the_key()
    {
        // The trailing slash must be dropped, or the addresses built from the domain would contain
        // a double slash.
        OmbAppConfig.Apply(new OmbAppSettings { ApiDomain = "http://game.test:9000/", AesKey = "0123456789abcdef0123456789abcdef" });
        Assert.Equal("http://game.test:9000", OmbAppConfig.API_DOMAIN);
        Assert.Equal("http://game.test:9000/webview/page.php?tf=top_agreement", OmbAppConfig.WEBVIEW_TOP_AGREEMENT);
        // The placeholders stay in the address for a later format call.
        Assert.Equal("http://game.test:9000/inquire.php?ns={0}&pfid={1}", OmbAppConfig.WEBVIEW_INQUIRE);
        Assert.Equal("http://game.test:9000/app/webroot/dlc/", OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_URL_ROOT);
        Assert.Equal("http://game.test:9000", OmbAppConfig.IMG_DOMAIN);
        // The key is the text's own 32 bytes; it is not decoded from hex, which would give 16.
        Assert.Equal("0123456789abcdef0123456789abcdef"u8.ToArray(), Crypt.DefaltAesKey);
        // Bad settings are refused with an exception: here a domain that is no URL, then an IV of
        // only five characters.
        Assert.Throws<ArgumentException>(() => OmbAppConfig.Apply(new OmbAppSettings { ApiDomain = "not a url" }));
        Assert.Throws<ArgumentException>(() => OmbAppConfig.Apply(new OmbAppSettings { ApiDomain = "http://x", PermanentDataIv = "short" }));
    }
}
