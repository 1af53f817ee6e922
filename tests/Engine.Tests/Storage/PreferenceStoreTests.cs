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
    public void A_save_that_fails_midway_leaves_the_previous_file_whole_and_no_temporary_file()
    {
        File.WriteAllText(FilePath, "old content");
        Assert.Throws<IOException>(() => AtomicFile.Write(FilePath, s =>
        {
            s.Write("half of the new"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("old content", File.ReadAllText(FilePath));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(FilePath, "{ not json");
        var log = new Logger(new Support.CapturingSink());
        var store = new PreferenceStore(FilePath, log);
        Assert.False(store.HasKey("anything"));
        Assert.Equal("{ not json", File.ReadAllText(FilePath + ".corrupt"));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
    }
}
