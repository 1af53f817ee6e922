namespace Engine.Tweening;

/// <summary>
/// What a tween does when the scene object it is linked to stops or starts being active in the hierarchy.
/// Whatever the behaviour, a tween is killed when its linked object is destroyed.
/// </summary>
public enum LinkBehaviour
{
    PauseOnDisable,
    PauseOnDisablePlayOnEnable,
    PauseOnDisableRestartOnEnable,
    PlayOnEnable,
    RestartOnEnable,
    KillOnDisable,
    KillOnDestroy,
    CompleteOnDisable,
    CompleteAndKillOnDisable,
    RewindOnDisable,
    RewindAndKillOnDisable,
}
