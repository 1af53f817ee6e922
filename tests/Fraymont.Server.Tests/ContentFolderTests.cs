/*
 * Exercises ContentFolder directly, without sending HTTP requests, on the folder prepared by
 * ContentServerFixture. Resolve takes a relative path with forward slashes and gives a file, or
 * null for what is not published or leads outside.
 */
using Fraymont.Server.Content;

namespace Fraymont.Server.Tests;

public sealed class ContentFolderTests(ContentServerFixture content) : IClassFixture<ContentServerFixture>
{
    [Fact]
    public void Resolves_a_published_file_to_its_path_inside_the_folder()
    {
        var folder = new ContentFolder(content.Root);
        var file = folder.Resolve("common/audio/bgm/bgmTop.mp3");
        Assert.NotNull(file);
        // Compared with folder.Root, so the test holds even if the constructor resolves links in
        // the temporary path.
        Assert.Equal(Path.Combine(folder.Root, "common", "audio", "bgm", "bgmTop.mp3"), file.FullName);
    }

    /// <summary>
    /// Null is expected even where the path would reach a real file once tidied, as with
    /// "ui/./logo.png" or "img//ui": Resolve refuses such spellings instead of normalising them.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("common/img")]
    [InlineData("common/img/")]
    [InlineData("/common/img/ui/logo.png")]
    [InlineData("common/img/../../secret.txt")]
    [InlineData("common/img/ui/./logo.png")]
    [InlineData("common/img//ui/logo.png")]
    [InlineData("common/img/ui\\logo.png")]
    [InlineData("common/img/%2e%2e/root.txt")]
    [InlineData("common/img/C:/x.png")]
    [InlineData("common/img/ui/logo.png\0")]
    [InlineData("common/img/out.txt")]
    [InlineData("common/img/outdir/x.txt")]
    public void Gives_nothing_for_what_it_must_not_reach(string? path)
    {
        Assert.Null(new ContentFolder(content.Root).Resolve(path));
    }

    [Fact]
    public void A_missing_folder_is_refused_at_once()
    {
        // The constructor itself must throw, so a wrong folder shows before a file is requested.
        var e = Assert.Throws<DirectoryNotFoundException>(() => new ContentFolder(Path.Combine(content.Folder, "nope")));
        Assert.Contains("nope", e.Message);
    }

    [Fact]
    public void A_root_reached_through_a_link_still_serves_its_files()
    {
        var link = Path.Combine(content.Folder, "linked-root");
        if (!Directory.Exists(link))
        {
            Directory.CreateSymbolicLink(link, content.Root);
        }

        var folder = new ContentFolder(link);
        Assert.NotNull(folder.Resolve("common/img/ui/logo.png"));
        // Reaching the root through a link must not loosen the check on links inside it.
        Assert.Null(folder.Resolve("common/img/out.txt"));
    }
}
