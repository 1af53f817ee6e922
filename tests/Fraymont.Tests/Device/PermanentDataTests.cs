/*
 * Checks that permanent data is stored as AES text in the preference store, is cached in memory
 * and outlives the host. Each test gets its own sample folders and a headless host over them, and
 * the static data calls then act on that host's preference store. Assertions compare two views:
 * the decrypted values from OmbPermanentData and the raw entries or file behind Preferences.
 * Restart swaps the host while keeping the folders, so whatever is read afterwards must come from
 * the file and not from the cache.
 */
using System.Text;
using Engine;
using Fraymont.Tests.Samples;
using OmbKit;
using OmbKit.Core;

namespace Fraymont.Tests.Device;

/// <summary>The encrypted permanent data store over the preference store and its file.</summary>
public sealed class PermanentDataTests : IDisposable
{
    /// <summary>
    /// Outlives each host of a test, which is what lets a second host find the file the first one
    /// wrote.
    /// </summary>
    private readonly SampleFolders _folders = new();
    private HeadlessHost _host;

    public PermanentDataTests()
    {
        _host = NewHost();
    }

    public void Dispose()
    {
        // The host goes first because its preference file lies inside the folders removed next.
        _host.Dispose();
        _folders.Dispose();
    }

    private HeadlessHost NewHost() => new(new HeadlessHostOptions { Paths = _folders.Paths });

    /// <summary>
    /// Looks through _host on each use, so after a restart it gives the new host's store and not
    /// the disposed one.
    /// </summary>
    private PreferenceStore Preferences => _host.World.Preferences;

    private void Restart()
    {
        _host.Dispose();
        _host = NewHost();
    }

    [Fact]
    public void Values_are_stored_encrypted_under_the_entry_names_and_survive_a_restart_without_a_flush()
    {
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.UID, "user-1");
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.NSID, "user-1");
        OmbPermanentData.SetData("memo", "メモ");

        // Sixteen ASCII characters give sixteen bytes, the size of one AES block, which an IV must
        // have.
        var iv = Encoding.UTF8.GetBytes("Qm3xLp8rTz2wHn5c");
        Assert.Equal(Crypt.EncryptAESBase64("user-1", iv), Preferences.GetString("UID"));
        // Key and IV are the same for both entries, so equal plain text gives equal stored text.
        Assert.Equal(Preferences.GetString("UID"), Preferences.GetString("NSID"));
        Assert.Equal(Crypt.EncryptAESBase64("メモ", iv), Preferences.GetString("OMBPDmemo"));
        // Entries of the KEY enum are stored under their own names. Free names get the OMBPD
        // prefix and are also listed in this JSON array: "memo" becomes "OMBPDmemo".
        Assert.Equal("[\"OMBPDmemo\"]", Preferences.GetString("OMBPDCMK"));

        // Saved at once: a second reader of the file (a crash, then the next start) finds them.
        var onDisk = new PreferenceStore(Preferences.FilePath);
        Assert.Equal(Preferences.GetString("UID"), onDisk.GetString("UID"));
        Restart();
        Assert.Equal(("user-1", "メモ"), (OmbPermanentData.GetData(OmbPermanentData.KEY.UID), OmbPermanentData.GetData("memo")));
    }

    [Fact]
    public void Absent_and_empty_values_are_not_stored_and_an_unchanged_value_is_not_written_again()
    {
        Assert.Equal("", OmbPermanentData.GetData(OmbPermanentData.KEY.AGREE_VERSION));
        Assert.False(OmbPermanentData.HasKey(OmbPermanentData.KEY.AGREE_VERSION));
        OmbPermanentData.SetData("empty", "");
        Assert.False(OmbPermanentData.HasKey("empty"));
        _host.ExpectErrorLine("OmbPermanentDataにnullは登録できません!!!! KEY=OMBPDnothing");
        OmbPermanentData.SetData("nothing", null);
        Assert.False(OmbPermanentData.HasKey("nothing"));

        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.AGREE_VERSION, "3");
        var written = File.GetLastWriteTimeUtc(Preferences.FilePath);
        // Changes the raw entry behind the cache, without saving. If the next SetData wrote "3"
        // again, this text would be replaced and the file time could move; both staying put shows
        // that the value was compared with the cached one.
        Preferences.SetString("AGREE_VERSION", "tampered-but-cached");
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.AGREE_VERSION, "3");
        Assert.Equal("tampered-but-cached", Preferences.GetString("AGREE_VERSION"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Preferences.FilePath));
        // The raw entry is no longer valid encrypted text, so a true answer here has to come from
        // the cached "3".
        Assert.True(OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.AGREE_VERSION));
    }

    [Fact]
    public void Delete_and_DeleteAll_remove_entries_the_list_and_the_cache()
    {
        foreach (var key in Enum.GetValues<OmbPermanentData.KEY>())
        {
            OmbPermanentDataCore.SetData(key, "v" + (int)key);
        }

        OmbPermanentData.SetData("a", "1");
        OmbPermanentData.SetData("b", "2");
        OmbPermanentData.Delete("a");
        Assert.Equal("[\"OMBPDb\"]", Preferences.GetString("OMBPDCMK"));
        // Written straight to the store and so missing from the name list: Delete has to work from
        // the prefixed name, not from the list.
        Preferences.SetString("OMBPDstray", "x");
        OmbPermanentData.Delete("stray");
        Assert.False(Preferences.HasKey("OMBPDstray"));

        OmbPermanentData.DeleteAll();
        Assert.DoesNotContain(Enum.GetNames<OmbPermanentData.KEY>(), Preferences.HasKey);
        Assert.False(Preferences.HasKey("OMBPDb"));
        Assert.False(Preferences.HasKey("OMBPDCMK"));
        // Asked once before the restart, which tests the cache, and once after it, which tests the
        // file.
        Assert.Equal("", OmbPermanentData.GetData(OmbPermanentData.KEY.UID));
        Restart();
        Assert.Equal("", OmbPermanentData.GetData(OmbPermanentData.KEY.UID));
    }

    [Fact]
    public void Another_IV_alters_only_the_first_block_of_values_written_before()
    {
        // In CBC mode the IV is XORed into the first block alone. The first 16 characters fill
        // that block and the other 13 lie in the second. Both IVs are ASCII, so the altered bytes
        // stay below 0x80 and still decode to 16 characters, which keeps the split at index 16
        // valid.
        const string value = "0123456789abcdef-second-block";
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.PRIVATE_CODE, value);
        Restart();
        // Set after the restart, since a value still in the cache would come back without being
        // decrypted.
        OmbPermanentData.SetIV("ZZZZZZZZZZZZZZZZ");
        var read = OmbPermanentData.GetData(OmbPermanentData.KEY.PRIVATE_CODE);
        Assert.NotEqual(value[..16], read[..16]);
        Assert.Equal(value[16..], read[16..]);
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_logged_and_the_store_starts_empty()
    {
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.UID, "user-1");
        // Taken before the host is disposed, as Preferences is reached through it.
        var file = Preferences.FilePath;
        _host.Dispose();
        // Cuts the JSON off in the middle of a string, as an interrupted write would.
        File.WriteAllText(file, "{\"UID\":{\"string\":\"tor");
        var log = new Fraymont.Tests.Framework.CapturingSink();
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = _folders.Paths, LogSink = log });
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read", StringComparison.Ordinal));
        Assert.Equal("", OmbPermanentData.GetData(OmbPermanentData.KEY.UID));
        Assert.Equal("{\"UID\":{\"string\":\"tor", File.ReadAllText(file + ".corrupt"));
        // The store must also be usable after the loss: this value is written to a new file that
        // the next host can read.
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.UID, "fresh");
        Restart();
        Assert.Equal("fresh", OmbPermanentData.GetData(OmbPermanentData.KEY.UID));
    }

    /// <summary>
    /// The first text fails as base64. The second is valid base64, but its 8 characters with one
    /// padding sign hold 5 bytes, which is no whole AES block.
    /// </summary>
    [Theory]
    [InlineData("!!!not base64!!!", "NSID")]
    [InlineData("AAECAwQ=", "UID")]
    public void An_entry_that_does_not_decrypt_is_absent_with_one_warning_naming_it_and_the_others_still_read(string stored, string key)
    {
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.AES_KEY, "kept");
        // Goes round SetData, which would encrypt the text, and so needs its own Save to reach the
        // file.
        Preferences.SetString(key, stored);
        Preferences.Save();
        _host.Dispose();
        var log = new Fraymont.Tests.Framework.CapturingSink();
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = _folders.Paths, LogSink = log });
        // The player sees it even with the log switched off.
        _host.World.Log.Enabled = false;

        var parsed = Enum.Parse<OmbPermanentData.KEY>(key);
        Assert.Equal(("", false), (OmbPermanentData.GetData(parsed), OmbPermanentData.HasKey(parsed)));
        Assert.False(OmbPermanentData.HasKeyAndNullOrEmptyCheck(parsed));
        Assert.Equal("kept", OmbPermanentData.GetData(OmbPermanentData.KEY.AES_KEY));
        // Three calls have asked for the broken entry by now, so a single warning means the
        // failure is reported once and not per read.
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"'{key}'", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(stored, warning.Message, StringComparison.Ordinal);

        OmbPermanentDataCore.SetData(parsed, "fresh");
        Restart();
        Assert.Equal("fresh", OmbPermanentData.GetData(parsed));
    }
}
