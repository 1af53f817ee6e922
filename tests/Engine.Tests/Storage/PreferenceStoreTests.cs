/*
 * Checks that PreferenceStore, and the AtomicFile writes it is tested with, keep preferences
 * intact on disk. Values set on one store are saved and read through a second store on the same
 * path, which shows what the file holds and not what the first store has in memory. Damaged input
 * is written to that path before a store is built on it. Each test case has its own temp folder,
 * removed in Dispose.
 */
namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_keep_their_kind_and_survive_a_save_and_reload()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("i", 42);
        store.SetFloat("f", 0.25f);
        store.SetString("s", "サウンド");
        // Reading a key as another kind gives the caller's default instead of a conversion: the
        // int 42 asked for as a string comes back as dflt, not as 42.
        Assert.Equal(0, store.GetInt("f"));
        Assert.Equal("dflt", store.GetString("i", "dflt"));
        store.Save();

        var reloaded = new PreferenceStore(FilePath);
        Assert.Equal((42, 0.25f, "サウンド"), (reloaded.GetInt("i"), reloaded.GetFloat("f"), reloaded.GetString("s")));
        Assert.True(reloaded.HasKey("s"));
        reloaded.DeleteKey("s");
        Assert.False(reloaded.HasKey("s"));
        Assert.Equal(7, reloaded.GetInt("missing", 7));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_file_is_readable_by_its_owner_alone_as_it_holds_the_installation_s_identity()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Unix file modes");
        var store = new PreferenceStore(FilePath);
        store.SetString("UID", "sealed");
        store.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_previous_file_whole_and_no_temporary_file()
    {
        File.WriteAllText(FilePath, "old content");
        Assert.Throws<IOException>(() => AtomicFile.Write(FilePath, s =>
        {
            // The callback fails after bytes were already written, so a writer that opened the
            // target directly would have destroyed the old content by now.
            s.Write("half of the new"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("old content", File.ReadAllText(FilePath));
        // Only prefs.json may remain; a leftover temporary file would be a second entry.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(FilePath, "{ not json");
        var log = new Logger(new Support.CapturingSink());
        var store = new PreferenceStore(FilePath, log);
        Assert.False(store.HasKey("anything"));
        // The damaged text has to survive in the copy, since the save below writes a new file at
        // the old path.
        Assert.Equal("{ not json", File.ReadAllText(FilePath + ".corrupt"));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
    }

    /// <summary>
    /// Covers a repeated key, where the last entry wins (a=2); 1e39, beyond float's maximum of
    /// about 3.4e38; values of the wrong JSON kind, and 1e10, beyond int's 2147483647; and named
    /// floats, which are read from strings although the string 0.5 is refused. Expected keys stand
    /// in ordinal order, as Describe sorts them.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": { "int": 1 }, "b": { "string": "x" }, "a": { "int": 2 } }""", "a=2 b=x")]
    [InlineData("""{ "big": { "float": 1e39 }, "b": { "string": "x" } }""", "b=x")]
    [InlineData("""{ "n": 5, "i": { "int": "seven" }, "l": { "int": 1e10 }, "s": { "string": 3 }, "f": { "float": "0.5" }, "ok": { "float": 0.5 } }""", "ok=0.5")]
    [InlineData("""{ "nan": { "float": "NaN" }, "inf": { "float": "-Infinity" } }""", "inf=-Infinity nan=NaN")]
    public void A_file_with_bad_entries_loads_the_good_ones_and_saves_again(string json, string expected)
    {
        File.WriteAllText(FilePath, json);
        var log = new Support.CapturingSink();

        var store = new PreferenceStore(FilePath, new Logger(log));
        Assert.Equal(expected, Describe(store, "a", "b", "big", "n", "i", "l", "s", "f", "ok", "nan", "inf"));
        Assert.False(File.Exists(FilePath + ".corrupt"));
        store.SetInt("later", 3);
        store.Save();

        var reloaded = new PreferenceStore(FilePath);
        // The key list leaves out later, so the same expected text holds after the second save.
        Assert.Equal(expected, Describe(reloaded, "a", "b", "big", "n", "i", "l", "s", "f", "ok", "nan", "inf"));
        Assert.Equal(3, reloaded.GetInt("later"));
    }

    [Fact]
    public void Floats_with_no_json_number_are_saved_by_name_and_read_back()
    {
        var store = new PreferenceStore(FilePath);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("up", float.PositiveInfinity);
        store.SetFloat("down", float.NegativeInfinity);
        store.Save();

        var reloaded = new PreferenceStore(FilePath);
        // The default of 1 makes a missing entry fail here instead of passing as NaN.
        Assert.True(float.IsNaN(reloaded.GetFloat("nan", 1f)));
        Assert.Equal(float.PositiveInfinity, reloaded.GetFloat("up"));
        Assert.Equal(float.NegativeInfinity, reloaded.GetFloat("down"));
    }

    [Fact]
    public void A_save_removes_the_temporary_files_of_saves_that_were_killed_but_not_one_being_written()
    {
        var stale = Path.Combine(_dir, ".prefs.json.0123456789abcdef.tmp");
        var fresh = Path.Combine(_dir, ".prefs.json.fedcba9876543210.tmp");
        File.WriteAllBytes(stale, new byte[256 * 1024]);
        File.WriteAllBytes(fresh, new byte[16]);
        // Has to follow the write, which sets the time to now. One minute beyond StaleAfter puts
        // this file just over the limit, while the fresh one keeps its current time.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - AtomicFile.StaleAfter - TimeSpan.FromMinutes(1));

        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.Save();

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
    }

    /// <summary>
    /// Lists the present keys as key=value, finding each kind by probing: a default that comes back
    /// unchanged means the key holds another kind. For ok=0.5 the string probe returns its marker,
    /// the int probe returns int.MinValue, and the float is read last. A stored value equal to a
    /// marker would be misread, so test data must avoid both.
    /// </summary>
    private static string Describe(PreferenceStore store, params string[] keys) => string.Join(' ', keys.Order(StringComparer.Ordinal).Where(store.HasKey).Select(k =>
        k + "=" + (store.GetString(k, "\0") is var s && s != "\0" ? s
            : store.GetInt(k, int.MinValue) is var i && i != int.MinValue ? i.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : store.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture))));
}
