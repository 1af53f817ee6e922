namespace Engine.Tweening;

/// <summary>
/// Ties a tween to a scene object. Checked at the start of the tween's frame: a destroyed object kills the tween,
/// and a change of the object's activity in the hierarchy applies the link behaviour.
/// </summary>
internal sealed class TweenLink
{
    private readonly SceneObject _target;
    private readonly LinkBehaviour _behaviour;

    // An object already inactive when linked counts as being disabled on the first check.
    private bool _wasActive = true;

    public TweenLink(SceneObject target, LinkBehaviour behaviour)
    {
        _target = target;
        _behaviour = behaviour;
    }

    /// <returns>False when the tween was killed or must not advance this frame.</returns>
    public bool Check(Tween tween)
    {
        if (_target.IsDestroyed)
        {
            tween.KillInternal();
            return false;
        }

        var active = _target.ActiveInHierarchy;
        if (active == _wasActive)
        {
            return true;
        }

        _wasActive = active;
        if (active)
        {
            OnEnabled(tween);
        }
        else
        {
            OnDisabled(tween);
        }

        return tween.IsActive;
    }

    private void OnEnabled(Tween tween)
    {
        switch (_behaviour)
        {
            case LinkBehaviour.PauseOnDisablePlayOnEnable:
            case LinkBehaviour.PlayOnEnable:
                tween.PlayInternal();
                break;
            case LinkBehaviour.PauseOnDisableRestartOnEnable:
            case LinkBehaviour.RestartOnEnable:
                tween.Restart();
                break;
        }
    }

    private void OnDisabled(Tween tween)
    {
        switch (_behaviour)
        {
            case LinkBehaviour.PauseOnDisable:
            case LinkBehaviour.PauseOnDisablePlayOnEnable:
            case LinkBehaviour.PauseOnDisableRestartOnEnable:
                tween.PauseInternal();
                break;
            case LinkBehaviour.KillOnDisable:
                tween.KillInternal();
                break;
            case LinkBehaviour.CompleteOnDisable:
                tween.Complete();
                break;
            case LinkBehaviour.CompleteAndKillOnDisable:
                tween.Kill(complete: true);
                break;
            case LinkBehaviour.RewindOnDisable:
                tween.Rewind();
                break;
            case LinkBehaviour.RewindAndKillOnDisable:
                tween.Rewind();
                tween.KillInternal();
                break;
        }
    }
}
