/*
 * Runs the art writers in parallel against one shared ArtOutput, then returns its list of written
 * art, after drawing a contact sheet from that list if a preview path is given.
 */
using ArtForge.Actors;
using ArtForge.Backgrounds;
using ArtForge.Effects;
using ArtForge.Icons;
using ArtForge.Ui;
using ArtForge.Output;

namespace ArtForge;

/// <summary>Draws all of the game's art into a folder; the same input always gives byte-identical files.</summary>
public static class ArtGenerator
{
    public static IReadOnlyList<WrittenArt> Generate(string outDir, string? previewPath = null)
    {
        var output = new ArtOutput(outDir);
        Parallel.Invoke(
            () => ActorSheets.Write(output),
            () => EffectArt.Write(output),
            () => BackgroundArt.Write(output),
            () => HudArt.Write(output),
            () => BannerArt.Write(output),
            () => TitleArt.Write(output),
            () => WindowArt.Write(output),
            () => SettingsArt.Write(output),
            () => IconArt.Write(output));
        // Must follow the Invoke, which returns only when the writers have finished, so the list
        // is complete here.
        if (previewPath is not null)
        {
            Preview.ContactSheet.Write(output.Written, previewPath);
        }

        return output.Written;
    }
}
