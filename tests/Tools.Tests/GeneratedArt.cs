/*
 * Draws the full art set once in the constructor and serves it to the tests of a class. Images are
 * decoded on first request and then cached under a lock, while sheet descriptions are read from
 * disk on each call. Dispose removes both the folder and the preview.
 */
using System.Text.Json;
using ArtForge;
using ArtForge.Sheets;
using StbImageSharp;

namespace Tools.Tests;

/// <summary>Runs the generator once into a temporary folder and reads its files back with an independent PNG decoder.</summary>
public sealed class GeneratedArt : IDisposable
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    /// <summary>
    /// Callers get the cached instance itself, so a test must not write to its Data.
    /// </summary>
    private readonly Dictionary<string, ImageResult> _images = [];
    private readonly Lock _gate = new();

    public GeneratedArt()
    {
        // A new GUID keeps fixtures that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "artforge-" + Guid.NewGuid().ToString("N"));
        PreviewPath = Root + "-preview.png";
        ArtGenerator.Generate(Root, PreviewPath);
    }

    public string Root { get; }

    /// <summary>The contact sheet of everything drawn, beside (not inside) <see cref="Root"/>.</summary>
    public string PreviewPath { get; }

    public IEnumerable<string> SheetPaths =>
        Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f)[..^5].Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    public ImageResult Image(string path)
    {
        lock (_gate)
        {
            if (!_images.TryGetValue(path, out var image))
            {
                // Forces four channels whatever the PNG holds, which the byte offsets in Pixel and
                // the tests depend on.
                image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Root, path + ".png")), ColorComponents.RedGreenBlueAlpha);
                _images[path] = image;
            }

            return image;
        }
    }

    /// <summary>
    /// A file holding the JSON literal null deserialises to null and ends in the exception.
    /// </summary>
    public SheetDescription Sheet(string path) =>
        JsonSerializer.Deserialize<SheetDescription>(File.ReadAllBytes(Path.Combine(Root, path + ".json")), Json)
        ?? throw new InvalidDataException($"{path}.json is empty.");

    /// <summary>
    /// Rows are stored one after another, so x must stay below Width: in a picture 10 wide, (10, 0)
    /// would read (0, 1).
    /// </summary>
    public static (byte R, byte G, byte B, byte A) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }

        // File.Delete accepts a missing file, so no existence check is needed.
        File.Delete(PreviewPath);
    }
}
