/*
 * Checks how texts are looked up by key path, from the built-in file or from a downloaded copy in
 * the cache folder. WriteLocal plants that copy, so a test calls it before Host starts the game.
 * The host registers the game with the test's own folders and log sink, and the lookups then go
 * through the shared ExternalTextManager.Instance. Error lines that a lookup provokes are also
 * declared to the host with ExpectErrorLine.
 */
using Engine;
using Engine.UI;
using Fraymont.Tests.Framework;
using Fraymont.Tests.Samples;
using Sarnic.ExternalText;

namespace Fraymont.Tests.WebView;

public sealed class ExternalTextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a copy written by one test is not
    /// there for the next.
    /// </summary>
    private readonly SampleFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    private HeadlessHost Host(CapturingSink log)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = _folders.Paths,
            LogSink = log,
            Configure = FraymontGame.Install,
        });
        host.Start("SampleTop");
        host.World.Log.DevelopmentOverride = true;
        return host;
    }

    private void WriteLocal(string text)
    {
        var path = Path.Combine(_folders.Paths.TemporaryCachePath, "data", "external_text", "external_text.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void The_built_in_file_answers_key_paths_and_a_missing_or_empty_part_logs_the_missing_key_error()
    {
        var log = new CapturingSink();
        using var host = Host(log);
        var texts = ExternalTextManager.Instance;
        Assert.Equal("セーブしました", texts.GetText("sample/toast/saved"));
        Assert.Equal("1", texts.GetText("common/version"));
        // The three keys fail in different ways: an unknown last part, an empty last part after
        // the closing slash, and an unknown first part.
        foreach (var key in new[] { "sample/toast/nothing", "sample/toast/", "nothing" })
        {
            Assert.Null(texts.GetText(key));
            Assert.True(log.Has(LogLevel.Error, "キー \"" + key + "\" が見つかりません."), key);
            host.ExpectErrorLine("キー \"" + key + "\"");
        }
    }

    [Fact]
    public void A_downloaded_copy_comes_first_and_one_that_does_not_parse_leaves_no_document()
    {
        WriteLocal("""{"sample":{"toast":{"saved":"ダウンロード版"}}}""");
        var log = new CapturingSink();
        using (var host = Host(log))
        {
            Assert.Equal("ダウンロード版", ExternalTextManager.Instance.GetText("sample/toast/saved"));
            // The built-in file does have this key, as the setter test shows, so null proves that
            // the downloaded copy replaces it whole and is not merged with it.
            Assert.Null(ExternalTextManager.Instance.GetText("sample/toast/item"));
            host.ExpectErrorLine("キー \"sample/toast/item\" が見つかりません.");
        }

        // This is valid JSON, but its top level is an array, so it is refused as a document.
        WriteLocal("""["not", "an object"]""");
        log = new CapturingSink();
        using (var host = Host(log))
        {
            var texts = ExternalTextManager.Instance;
            // The built-in copy is read when the downloaded one cannot be used at start.
            Assert.Equal("セーブしました", texts.GetText("sample/toast/saved"));
            // Unlike the start, a reload does not fall back to the built-in copy: the document in
            // use is dropped and lookups return null.
            texts.Reload();
            Assert.False(texts.IsLoaded);
            Assert.Null(texts.GetText("sample/toast/saved"));
            Assert.True(log.Has(LogLevel.Error, "Jsonがロードされていません."));
            host.ExpectErrorLine("Jsonがロードされていません.");
            host.ExpectErrorLine("The text file's top level is not a JSON object.@");
        }
    }

    [Fact]
    public void A_setter_fills_its_label_each_time_it_is_enabled_and_empties_it_for_a_missing_key()
    {
        using var host = Host(new CapturingSink());
        var o = new SceneObject("label");
        // The object stays inactive until the key is set, because the setter does its work on
        // being enabled.
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        text.Content = "old";
        var setter = o.AddComponent<ExternalTextSetter>();
        setter.Key = "sample/toast/item";
        o.SetActive(true);
        Assert.Equal("ポーションを手に入れた！", text.Content);

        o.SetActive(false);
        setter.Key = "sample/toast/none";
        host.ExpectErrorLine("キー \"sample/toast/none\" が見つかりません.");
        o.SetActive(true);
        // The label held the potion text before, so an empty string shows that a failed lookup
        // clears it.
        Assert.Equal("", text.Content);
    }
}
