/*
 * Saves, loads and deletes a PendingGameEnd through a headless host that works on temporary
 * folders. The host and FilePath take their location from the same SampleFolders, so a file
 * written by a test is the one the store reads. Log output lands in a capturing sink, where the
 * test for damaged files looks for its warning.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;
using Fraymont.Tests.Samples;

namespace Fraymont.Tests.Battle.Scene;

/// <summary>The kept end in the data folder: what it holds, and what a damaged file does.</summary>
public sealed class PendingGameEndStoreTests : IDisposable
{
    private readonly SampleFolders _folders = new();
    private readonly CapturingSink _log = new();
    private readonly HeadlessHost _host;

    public PendingGameEndStoreTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = _folders.Paths, LogSink = _log });
    }

    private World World => _host.World;

    private string FilePath => PendingGameEndStore.PathIn(_folders.Paths);

    public void Dispose()
    {
        // The host goes first, since it was given the folders that are removed next.
        _host.Dispose();
        _folders.Dispose();
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 255, 7, 0x7B })]
    public void An_end_and_its_replay_come_back_as_they_were_kept(byte[]? replay)
    {
        var end = new PendingGameEnd(123456, 187.25f, 412.5f, 1, replay);
        Assert.True(PendingGameEndStore.Save(World, end));
        Assert.Equal(end, PendingGameEndStore.Load(World));
        // Compared on its own, byte by byte, so a null replay and an empty one must stay
        // different.
        Assert.Equal(replay, PendingGameEndStore.Load(World)!.Replay);

        // Only the end that was sent is forgotten: one kept since stays.
        PendingGameEndStore.Delete(World, end with { Score = 1 });
        Assert.True(File.Exists(FilePath));
        PendingGameEndStore.Delete(World, end);
        Assert.Null(PendingGameEndStore.Load(World));
    }

    /// <summary>
    /// In turn: text cut off, a missing score, a replay that is not base64, and an array in place
    /// of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"score\":1,\"time\":2")]
    [InlineData("{\"time\":2,\"hp\":3,\"mode\":1}")]
    [InlineData("{\"score\":1,\"time\":2,\"hp\":3,\"mode\":1,\"replay\":\"not base64!\"}")]
    [InlineData("[]")]
    public void A_kept_file_that_does_not_read_is_set_aside_with_a_warning_and_nothing_is_sent(string content)
    {
        File.WriteAllText(FilePath, content);
        // The warning must reach the sink even with the log switched off.
        World.Log.Enabled = false;

        Assert.Null(PendingGameEndStore.Load(World));

        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.False(File.Exists(FilePath));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(FilePath + ".corrupt", StringComparison.Ordinal));
    }
}
