/*
 * Checks that an image and a JSON description with the same base name don't push each other out
 * when a content folder is added, since both would map to one extensionless resource path.
 */
using Engine;

namespace Engine.Tests.Assets;

public sealed class ContentFolderSheetTests
{
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    [Theory]
    [InlineData("Banner", ".png")]
    [InlineData("Window", ".jpg")]
    public void An_image_keeps_its_path_when_its_sheet_description_sits_beside_it(string name, string imageExtension)
    {
        using var host = new HeadlessHost();
        var folder = Path.Combine(host.World.Paths.TemporaryCachePath, "sheets-" + name);
        Directory.CreateDirectory(Path.Combine(folder, "Sprites"));
        // The bytes are PNG under either extension, so the ".jpg" case also relies on decoding by
        // content.
        File.WriteAllBytes(Path.Combine(folder, "Sprites", name + imageExtension), OnePixelPng);
        File.WriteAllText(Path.Combine(folder, "Sprites", name + ".json"), "{ \"texture\": \"" + name + ".png\" }");
        // JSON with no image beside it must still load as text.
        File.WriteAllText(Path.Combine(folder, "Sprites", "Notes.json"), "{}");

        host.World.Resources.AddContentFolder(folder);

        var texture = host.World.Resources.Load<Texture>("Sprites/" + name);
        Assert.NotNull(texture);
        Assert.Equal(1, texture.Width);
        Assert.NotNull(host.World.Resources.Load<TextAsset>("Sprites/Notes"));
    }
}
