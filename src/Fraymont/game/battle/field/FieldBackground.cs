using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Fraymont.GameMain;

/// <summary>The field's background: one section per wave laid edge to edge, all scrolled back by one section per new wave.</summary>
internal static class FieldBackground
{
    private const float Y = 1.2f;
    private const float SCALE = 2.5f;

    // The largest single-precision value below 12.8: sections sit edge to edge without a seam.
    private const float STEP = 12.799999f;

    /// <summary>Lays the stage's sections under <paramref name="parent"/> into <paramref name="sections"/>; returns the distance between two.</summary>
    public static float Build(World world, Transform parent, StageInfoModel stage, List<Transform> sections)
    {
        var x = 0f;
        foreach (var wave in stage.waves)
        {
            if (wave.LoadBackgroundImage(world) is { } template)
            {
                var section = SceneObject.Instantiate(template, parent).Transform;
                section.LocalPosition = new Vector3(x, Y, 0f);
                section.LocalScale = new Vector3(SCALE, SCALE, 1f);
                sections.Add(section);
            }
            else
            {
                world.Log.Error($"背景のテンプレートがありません : {wave.backgroundImage}");
            }

            x += STEP;
        }

        return x / stage.waves.Length;
    }

    public static void ScrollBack(IReadOnlyList<Transform> sections, float distance, float seconds)
    {
        foreach (var section in sections)
        {
            section.DOLocalMoveX(section.LocalPosition.X - distance, seconds).SetLink(section.SceneObject);
        }
    }
}
