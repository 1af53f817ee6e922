namespace Quorin;

/// <summary>A group of UI that animates in when its scene is revealed and out when it is left.</summary>
public interface ITransitionUIGroup
{
    bool IsShowAnimationEnabled();

    bool IsHideAnimationEnabled();

    void ReadyShow();

    void ReadyHide();

    /// <summary>Starts the show animation; returns the seconds it will take.</summary>
    float PlayShowAnimation();

    /// <summary>Starts the hide animation; returns the seconds it will take.</summary>
    float PlayHideAnimation();
}
