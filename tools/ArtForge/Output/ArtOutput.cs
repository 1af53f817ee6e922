using System.Text.Json;
using System.Text.Json.Serialization;
using ArtForge.Imaging;
using ArtForge.Sheets;

namespace ArtForge.Output;

/// <summary>
/// Writes textures and their descriptions under the output folder. Files are written to a temporary
/// name first and then moved into place, so an interrupted run never leaves half a file behind.
/// Safe to call from several threads.
/// </summary>
public sealed class ArtOutput(string root)
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly List<WrittenArt> _written = [];
    private readonly Lock _gate = new();

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Everything written so far, ordered by path whatever order the writers finished in.</summary>
    public IReadOnlyList<WrittenArt> Written
    {
        get
        {
            lock (_gate)
            {
                return [.. _written.OrderBy(w => w.Path, StringComparer.Ordinal)];
            }
        }
    }

    /// <summary>Saves a sheet as "{path}.png" and "{path}.json"; <paramref name="path"/> has no extension.</summary>
    public void Save(string path, SheetBuilder sheet, int pixelsPerUnit = 100)
    {
        var (texture, description) = sheet.Build(Path.GetFileName(path) + ".png", pixelsPerUnit);
        Write(path, texture, description);
    }

    /// <summary>Saves one image, already at final size, as a single-frame sheet.</summary>
    public void SaveImage(string path, Canvas image, float pivotX = 0.5f, float pivotY = 0.5f, SliceBorder? border = null)
    {
        var frame = new SheetFrame(Path.GetFileName(path), 0, 0, image.Width, image.Height, pivotX, pivotY, border);
        Write(path, image, new SheetDescription(Path.GetFileName(path) + ".png", 100, [frame], []));
    }

    public static void WriteAtomically(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temp = file + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, file, overwrite: true);
    }

    private void Write(string path, Canvas texture, SheetDescription description)
    {
        if (Path.IsPathRooted(path) || path.Contains("..", StringComparison.Ordinal) || Path.HasExtension(path))
        {
            throw new ArgumentException($"Art path '{path}' must be relative, inside the output folder and without extension.");
        }

        var file = Path.Combine(Root, path);
        WriteAtomically(file + ".png", PngWriter.Encode(texture));
        WriteAtomically(file + ".json", JsonSerializer.SerializeToUtf8Bytes(description, Json));
        lock (_gate)
        {
            _written.Add(new WrittenArt(path.Replace('\\', '/'), texture, description));
        }
    }
}

public sealed record WrittenArt(string Path, Canvas Texture, SheetDescription Description);
