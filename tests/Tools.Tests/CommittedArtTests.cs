/*
 * Compares the repository's sprite folder with the fixture's fresh drawing, first by file list and
 * then by content, and adds the contact sheet, which is kept outside that folder.
 */
using Tools.Tests.Support;

namespace Tools.Tests;

/// <summary>The committed art is what the tool draws today: nobody changed a picture and forgot to regenerate.</summary>
public sealed class CommittedArtTests(GeneratedArt art) : IClassFixture<GeneratedArt>
{
    [Fact]
    public void Every_committed_sprite_file_and_the_contact_sheet_match_a_fresh_run_byte_for_byte()
    {
        var fresh = Files(art.Root);
        // A missing or stray file fails here, so the byte comparison below meets names present on
        // both sides.
        Assert.Equal(fresh, Files(Repository.SpritesFolder));

        // Differences are collected, not asserted one by one, so a single failure names them all.
        var differing = fresh.Where(f => !Same(Path.Combine(art.Root, f), Path.Combine(Repository.SpritesFolder, f))).ToList();
        if (!Same(art.PreviewPath, Path.Combine(Repository.Root, "tools", "ArtForge", "preview", "ContactSheet.png")))
        {
            differing.Add("tools/ArtForge/preview/ContactSheet.png");
        }

        Assert.True(differing.Count == 0, "These differ from a fresh run of the art tool; run it again (see the README): " + string.Join(", ", differing));
    }

    private static List<string> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// A missing b counts as a difference, whereas a missing a throws.
    /// </summary>
    private static bool Same(string a, string b) => File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
}
