using ArtForge.Output;
using ArtForge.Sheets;

namespace ArtForge.Actors;

/// <summary>Renders every actor's clips into "Actors/{Name}" sheets, pivot at the feet.</summary>
public static class ActorSheets
{
    public const int Scale = 4;

    public static void Write(ArtOutput output)
    {
        Parallel.ForEach(ActorRoster.All, actor =>
        {
            // Feet stand on the row under the outline: the figure is grounded three rows up and outlined one below.
            var groundRows = 2f;
            var sheet = new SheetBuilder(actor.Name, actor.Plan.CellWidth, actor.Plan.CellHeight, Scale, 0.5f, groundRows / actor.Plan.CellHeight);
            var frameSeed = 0;
            foreach (var clip in actor.Clips)
            {
                var frames = clip.Poses.Select(p => FigureRenderer.Render(actor.Plan, actor.Look, p, frameSeed++)).ToList();
                sheet.AddAnimation(clip.Name, frames, clip.Fps, clip.Loop, clip.Events);
            }

            output.Save($"Actors/{actor.Name}", sheet);
        });
    }
}
