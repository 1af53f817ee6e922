/*
 * Exercises file access confined to the data folder of a headless host: whole writes, the limit on
 * parallel writes, the free-space check, deletes and the refusal of paths that leave the folder. A
 * test starts a write as a routine on the Runner component, steps frames with StepUntilDone, then
 * asks GetWriteResult for the outcome. The routine object itself is the key to its result, so
 * Write hands it back. The last test checks the path-combining helpers directly, without frames.
 */
using System.Collections;
using Engine;
using OmbKit;

namespace Fraymont.Tests.Device;

/// <summary>Whole-file reads, writes and deletes inside the data folder, written on workers and followed frame by frame.</summary>
public sealed class LocalFileAccessTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    /// <summary>
    /// The scene is started before the scene object is created, and the component on that object is
    /// what runs the write routines.
    /// </summary>
    public LocalFileAccessTests()
    {
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
        _runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => _host.Dispose();

    private string Data => _host.World.Paths.PersistentDataPath;

    private IEnumerator Write(string path, byte[] data)
    {
        var routine = OmbLocalFileAccess.WriteAsync(path, data);
        _runner.StartRoutine(routine);
        return routine;
    }

    /// <summary>
    /// Waits until no routine reports Loading. A write refused as a duplicate keeps that result for
    /// good, so passing one here would wait until the limit.
    /// </summary>
    private void StepUntilDone(params IEnumerator[] routines) =>
        _host.RunUntil(() => routines.All(r => OmbLocalFileAccess.GetWriteResult(r) != OmbLocalFileAccess.Result.Loading), 1_000_000, TimeSpan.FromSeconds(20));

    [Fact]
    public void A_write_lands_whole_in_a_new_folder_and_reads_back()
    {
        // Neither "dlc" nor "img" exists yet, so success also shows that the write creates missing
        // parent folders.
        var path = Path.Combine(Data, "dlc", "img", "a.bin");
        var routine = Write(path, [1, 2, 3]);
        StepUntilDone(routine);
        Assert.Equal(OmbLocalFileAccess.Result.Success, OmbLocalFileAccess.GetWriteResult(routine));
        Assert.Equal(new byte[] { 1, 2, 3 }, OmbLocalFileAccess.Read(path));
        Assert.Equal(OmbLocalFileAccess.SystemFileType.FILE, OmbLocalFileAccess.GetSystemFileType(path));
        Assert.Equal(OmbLocalFileAccess.SystemFileType.DIRECTORY, OmbLocalFileAccess.GetSystemFileType(Path.GetDirectoryName(path)!));
        Assert.Equal(0, OmbLocalFileAccess.RunningWrites);
    }

    [Fact]
    public void At_most_three_writes_run_and_a_second_write_of_the_same_path_ends_as_loading()
    {
        var big = new byte[4 * 1024 * 1024];
        // No frame is stepped between starting the four writes and counting them, so three are
        // running and the fourth waits for a place.
        var routines = Enumerable.Range(0, 4).Select(i => Write(Path.Combine(Data, $"f{i}.bin"), big)).ToArray();
        Assert.Equal(3, OmbLocalFileAccess.RunningWrites);
        // The path is still held by the first write, so this routine ends within StartRoutine, and
        // Loading is its final result.
        var same = OmbLocalFileAccess.WriteAsync(Path.Combine(Data, "f0.bin"), [9]);
        var ran = _runner.StartRoutine(same);
        Assert.False(ran.IsRunning);
        Assert.Equal(OmbLocalFileAccess.Result.Loading, OmbLocalFileAccess.GetWriteResult(same));

        StepUntilDone(routines);
        Assert.All(routines, r => Assert.Equal(OmbLocalFileAccess.Result.Success, OmbLocalFileAccess.GetWriteResult(r)));
        // The full 4,194,304 bytes show that the refused one-byte write did not replace the file.
        Assert.Equal(big.Length, new FileInfo(Path.Combine(Data, "f0.bin")).Length);
        Assert.Equal(0, OmbLocalFileAccess.RunningWrites);
    }

    [Fact]
    public void Data_as_long_as_the_free_space_is_refused_and_the_path_is_released()
    {
        // With 3 bytes free, 3 bytes of data are refused and 2 are accepted: the data must be
        // smaller than the free space, not equal to it. Reusing the path shows that a refusal
        // releases it; a path still held would end as Loading.
        NativeClassRegistry.For(_host.World).RegisterConstructor(NativeClassNames.FILE, _ => new FixedFreeSpace(3));
        var path = Path.Combine(Data, "full.bin");
        var refused = Write(path, [1, 2, 3]);
        StepUntilDone(refused);
        Assert.Equal(OmbLocalFileAccess.Result.ErrorStorageNoSpace, OmbLocalFileAccess.GetWriteResult(refused));
        Assert.False(File.Exists(path));

        var fits = Write(path, [1, 2]);
        StepUntilDone(fits);
        Assert.Equal(OmbLocalFileAccess.Result.Success, OmbLocalFileAccess.GetWriteResult(fits));
    }

    [Fact]
    public void Reads_of_missing_files_give_nothing_and_deletes_of_missing_paths_succeed()
    {
        var missing = Path.Combine(Data, "missing.bin");
        Assert.Null(OmbLocalFileAccess.Read(missing));
        // For a missing file the routine ends on its first step, without yielding a value.
        var read = OmbLocalFileAccess.ReadAsync(missing);
        Assert.False(read.MoveNext());
        Assert.True(OmbLocalFileAccess.Delete(missing));

        // The folder holds a subfolder with a file, so the delete has to be recursive.
        var folder = Path.Combine(Data, "dlc");
        Directory.CreateDirectory(Path.Combine(folder, "deep"));
        File.WriteAllText(Path.Combine(folder, "deep", "x"), "x");
        Assert.True(OmbLocalFileAccess.Delete(folder));
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void An_async_read_yields_nothing_until_the_bytes_arrive_once()
    {
        var path = Path.Combine(Data, "r.bin");
        File.WriteAllBytes(path, [7, 8]);
        var read = OmbLocalFileAccess.ReadAsync(path);
        byte[]? bytes = null;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (read.MoveNext())
        {
            // A null Current means the bytes have not arrived yet; the first non-null value is
            // kept. The deadline stops a read that never finishes from hanging the test.
            bytes ??= read.Current;
            Assert.True(DateTime.UtcNow < deadline);
        }

        Assert.Equal(new byte[] { 7, 8 }, bytes);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside.bin")]
    [InlineData("dlc/../../outside.bin")]
    public void Paths_that_leave_the_data_folder_are_refused(string forged)
    {
        _host.ExpectErrorLine("Refused a file path outside the data folder");
        // Relative cases are joined as plain text so that the ".." parts reach the code under
        // test. "dlc/../../outside.bin" goes down one level and up two, landing beside the data
        // folder, which is where the test looks for a stray file.
        var path = Path.IsPathRooted(forged) ? forged : Data + "/" + forged;
        var outside = Path.GetFullPath(Path.Combine(Data, "..", "outside.bin"));
        var routine = Write(path, [1]);
        StepUntilDone(routine);
        Assert.Equal(OmbLocalFileAccess.Result.Error, OmbLocalFileAccess.GetWriteResult(routine));
        Assert.False(File.Exists(outside));
        Assert.Null(OmbLocalFileAccess.Read(path));
        Assert.False(OmbLocalFileAccess.Delete(path));
        // The data folder itself is refused too, although it does not lie outside.
        Assert.False(OmbLocalFileAccess.Delete(Data));
        Assert.True(Directory.Exists(Data));
    }

    [Theory]
    [InlineData("a.png", true)]
    [InlineData("img/a.png", true)]
    [InlineData("/abs.png", false)]
    [InlineData("../a.png", false)]
    [InlineData("img/../../a.png", false)]
    [InlineData("img\\a.png", false)]
    [InlineData("", false)]
    public void Names_from_outside_are_combined_only_when_they_stay_inside(string name, bool allowed)
    {
        Assert.Equal(allowed, DataFolderPath.TryCombine(Data, name, out var combined));
        if (allowed)
        {
            // The separator is part of the prefix, so a sibling folder whose name merely begins
            // like the data folder's would not pass.
            Assert.StartsWith(Data + Path.DirectorySeparatorChar, combined);
        }

        // TryCombineName takes a bare file name: "a.png" passes both helpers, while "img/a.png"
        // passes TryCombine and fails here.
        Assert.Equal(allowed && !name.Contains('/'), DataFolderPath.TryCombineName(Data, name, out _));
    }

    /// <summary>
    /// Needs no behaviour of its own; it gives the tests a component to start routines on.
    /// </summary>
    private sealed class Runner : Component
    {
    }
}
