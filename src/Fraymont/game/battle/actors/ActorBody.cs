/*
 * Sets a flag once the sprite's rectangle overlaps the main camera's view, tested in LateUpdate.
 * The flag is never cleared, so the component then disables itself.
 */
using Engine;
using Engine.Rendering;

namespace Fraymont.GameMain;

/// <summary>Remembers whether the actor's body sprite has ever been inside the camera's view.</summary>
public sealed class ActorBody : Component
{
    private bool _isVisible;

    public bool isVisible => _isVisible;

    protected override void LateUpdate()
    {
        if (_isVisible || GetComponent<SpriteRenderer>() is not { Sprite: { } sprite, IsActiveAndEnabled: true } || Camera.Main is not { } camera)
        {
            return;
        }

        var view = camera.ViewRect;
        var size = sprite.Size;
        var p = Transform.Position;
        // The pivot is a fraction of the size: position 3, width 2 and pivot 0.5 put the left edge
        // at 2.
        var left = p.X - sprite.Pivot.X * size.X;
        var bottom = p.Y - sprite.Pivot.Y * size.Y;
        if (left < view.XMax && left + size.X > view.X && bottom < view.YMax && bottom + size.Y > view.Y)
        {
            _isVisible = true;
            Enabled = false;
        }
    }
}
