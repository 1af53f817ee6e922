/*
 * Runs the verifier over the committed audio folder, one entry at a time so a failure names its
 * sound, and once over the whole folder for the checks between sounds. A last test compares the
 * folder's file list with the catalogue.
 */
using SoundForge.Catalogue;
using SoundForge.Verification;
using Tools.Tests.Support;

namespace Tools.Tests;

/// <summary>The MP3s in the game's content folder, decoded with the game's decoder.</summary>
public sealed class CommittedAudioTests
{
    /// <summary>
    /// Passes names, not entries, so test cases are labelled by plain strings; the test looks the
    /// entry up again.
    /// </summary>
    public static TheoryData<string> Names => new(SoundCatalogue.All.Select(e => e.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_decodes_with_NLayer_and_passes_its_checks(string name)
    {
        SoundEntry entry = SoundCatalogue.Find(name)!;
        VerificationReport report = SoundVerifier.Verify(Repository.AudioFolder, [entry]);

        VerifiedFile file = Assert.Single(report.Files);
        Assert.Empty(file.Problems);
        Assert.NotNull(file.Stats);
        // Music must be stereo and the other kinds mono.
        Assert.Equal(entry.Kind == SoundKind.Music ? 2 : 1, file.Stats.Channels);
    }

    [Fact]
    public void One_shots_of_each_group_are_evenly_loud_and_the_set_stays_small()
    {
        VerificationReport report = SoundVerifier.Verify(Repository.AudioFolder);

        Assert.Empty(report.GroupProblems);
        Assert.True(report.Passed, string.Join(Environment.NewLine, report.AllProblems));
        // The lower bound rejects a total of zero bytes; the upper one is 15 MiB, or 15,728,640
        // bytes.
        Assert.InRange(report.Files.Sum(f => f.Bytes), 1, 15L * 1024 * 1024);
    }

    [Fact]
    public void The_audio_folder_holds_exactly_the_catalogued_files()
    {
        var onDisk = Directory.GetFiles(Repository.AudioFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Repository.AudioFolder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        // Both sides use forward slashes and ordinal order, so the result does not depend on the
        // platform's separator or culture.
        var catalogued = SoundCatalogue.All.Select(e => e.RelativeFile).Order(StringComparer.Ordinal);

        Assert.Equal(catalogued, onDisk);
    }
}
