/*
 * Guards the committed audio by rendering a few catalogue entries again and comparing the bytes.
 * Each case finds its encoders, runs the forge for one entry into a temporary folder, and reads
 * the same relative path there and under `Repository.AudioFolder`. It can pass only while
 * rendering and encoding are deterministic.
 */
using SoundForge;
using SoundForge.Catalogue;
using SoundForge.Output;
using Tools.Tests.Support;

namespace Tools.Tests;

/// <summary>The committed files are what the tool makes today: nobody changed a sound and forgot to regenerate.</summary>
public sealed class RegenerationTests
{
    [Theory]
    [InlineData("sePlayerHit")]
    [InlineData("seGo")]
    [InlineData("voicePlayerAttack")]
    [InlineData("voiceReady")]
    [InlineData("Decide")]
    public async Task Committed_one_shots_match_a_fresh_render_byte_for_byte(string name)
    {
        // Both tools are looked up before the folder is created, so a skipped test leaves nothing
        // behind on disk.
        ExternalTool lame = RequiredTool.Find("lame");
        ExternalTool espeak = RequiredTool.Find("espeak-ng");
        SoundEntry entry = SoundCatalogue.Find(name)!;
        string folder = Directory.CreateTempSubdirectory("regen-").FullName;
        try
        {
            await new Forge(lame, espeak, TextWriter.Null).RunAsync(folder, [entry], TestContext.Current.CancellationToken);

            byte[] fresh = await File.ReadAllBytesAsync(Path.Combine(folder, entry.RelativeFile), TestContext.Current.CancellationToken);
            byte[] committed = await File.ReadAllBytesAsync(Path.Combine(Repository.AudioFolder, entry.RelativeFile), TestContext.Current.CancellationToken);
            // Compared as one yes or no, so that a failure names the file and the remedy.
            Assert.True(fresh.AsSpan().SequenceEqual(committed), $"{entry.RelativeFile} differs from a fresh render; run the forge again");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
