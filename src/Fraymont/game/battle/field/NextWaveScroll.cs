using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Fraymont.GameMain;

/// <summary>
/// The scroll on to the next wave: the player walks to the wave's ready spot while the background and the
/// field's leftovers (the enemies that showed and the dropped items) slide back to the left, the leftovers
/// going once off screen; enemies never seen go at once.
/// </summary>
internal static class NextWaveScroll
{
    // Leftover enemies slide this much further than the field, so they are off screen when they go.
    private const float ENEMY_EXTRA = 2f;

    public static void Run(PlayerActor? player, WaveInfoModel wave, IReadOnlyList<Transform> background, float distance, float seconds, List<EnemyActor> enemies, List<SceneObject> items)
    {
        if (player is not null)
        {
            var target = new Vector3(wave.playerReadyPosition, player.Transform.LocalPosition.Z);
            player.Transform.DOLocalMove(target, seconds)
                .SetLink(player.SceneObject)
                .OnComplete(() => player.Move(0f, 0f));
        }

        FieldBackground.ScrollBack(background, distance, seconds);

        foreach (var enemy in enemies)
        {
            if (enemy.IsAppear())
            {
                var o = enemy.SceneObject;
                enemy.Transform.DOLocalMoveX(enemy.Transform.LocalPosition.X - (distance + ENEMY_EXTRA), seconds)
                    .SetLink(o)
                    .OnComplete(() => SceneObject.Destroy(o));
            }
            else
            {
                SceneObject.Destroy(enemy.SceneObject);
            }
        }

        enemies.Clear();
        foreach (var item in items)
        {
            if (item.IsDestroyed)
            {
                continue;
            }

            item.Transform.DOLocalMoveX(item.Transform.LocalPosition.X - distance, seconds)
                .SetLink(item)
                .OnComplete(() => SceneObject.Destroy(item));
        }

        items.Clear();
    }
}
