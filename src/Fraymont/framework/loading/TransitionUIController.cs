/*
 * Runs the scene's UI groups through their show and hide animations as the scene transition calls
 * in. Awake collects the groups and, if the current transition type is a target, moves them to
 * their starting state; OnAppearScene then plays the show animation, and OnDisappearScene the
 * hide. The routines last as long as the longest group, so whoever runs them can wait for the
 * animations. _animationFlag carries the decision from Awake to OnAppearScene, and _animating is
 * true while either routine is at work.
 */
using System.Collections;
using Engine;

namespace Quorin;

/// <summary>
/// Slides and fades the scene's UI groups in when the scene is revealed and out before it is left, for the
/// transition types it is set up for.
/// </summary>
public class TransitionUIController : Component, ITransitionHandler
{
    internal TransitionType[] _targetTransitionTypes = [TransitionType.None];
    internal float _appearTimeDelta;
    internal float _disappearTimeDelta;
    internal SceneObject[] _transitionUIGroupObjects = [];

    [NonSerialized]
    private bool _animationFlag;

    [NonSerialized]
    private readonly List<ITransitionUIGroup> _targetGroupInterfaces = new();

    [NonSerialized]
    private bool _animating;

    public bool animating => _animating;

    protected override void Awake()
    {
        var found = new List<ITransitionUIGroup>();
        foreach (var o in _transitionUIGroupObjects)
        {
            // The list is reused, so without clearing it a null entry would add the previous
            // object's groups again.
            found.Clear();
            o?.GetComponents(found);
            _targetGroupInterfaces.AddRange(found);
        }

        _animationFlag = IsShowAnimationEnabled() && IsTargetTransition();
        if (!_animationFlag)
        {
            return;
        }

        foreach (var g in _targetGroupInterfaces)
        {
            if (g.IsShowAnimationEnabled())
            {
                // Done in Awake so that the groups are already offset and transparent when the
                // scene is revealed, instead of jumping there from their resting place.
                g.ReadyShow();
            }
        }
    }

    public virtual IEnumerator OnEnterScene()
    {
        _animating = false;
        yield break;
    }

    public virtual IEnumerator OnAppearScene()
    {
        _animating = false;
        if (!_animationFlag)
        {
            yield break;
        }

        _animating = true;
        if (_appearTimeDelta > 0f)
        {
            // This delay passes before the groups start, unlike _disappearTimeDelta, which
            // lengthens the wait after they have started.
            yield return new WaitForSeconds(_appearTimeDelta);
        }

        var d = PlayShowAnimation();
        if (d > 0f)
        {
            yield return new WaitForSeconds(d);
        }

        yield return null;
        _animating = false;
    }

    public virtual IEnumerator OnDisappearScene()
    {
        _animating = false;
        // Decided afresh, because the transition that leaves the scene can be of another type than
        // the one that entered it.
        _animationFlag = IsHideAnimationEnabled() && IsTargetTransition();
        if (!_animationFlag)
        {
            yield break;
        }

        _animating = true;
        // A longest hide of 0.5 s and a delta of 0.2 wait 0.7 s.
        var d = PlayHideAnimation() + _disappearTimeDelta;
        if (d > 0f)
        {
            yield return new WaitForSeconds(d);
        }

        yield return null;
        _animating = false;
    }

    public virtual IEnumerator OnExitScene()
    {
        _animating = false;
        yield break;
    }

    public virtual bool IsShowAnimationEnabled() => true;

    public virtual bool IsHideAnimationEnabled() => true;

    /// <summary>Starts every enabled group's show animation; returns the longest duration.</summary>
    public float PlayShowAnimation()
    {
        var longest = 0f;
        foreach (var g in _targetGroupInterfaces)
        {
            if (g.IsShowAnimationEnabled())
            {
                // The groups play side by side, so 0.3 s and 0.5 s take 0.5 s, not 0.8.
                longest = MathF.Max(longest, g.PlayShowAnimation());
            }
        }

        return longest;
    }

    /// <summary>Starts every enabled group's hide animation; returns the longest duration.</summary>
    public float PlayHideAnimation()
    {
        var longest = 0f;
        foreach (var g in _targetGroupInterfaces)
        {
            if (g.IsHideAnimationEnabled())
            {
                longest = MathF.Max(longest, g.PlayHideAnimation());
            }
        }

        return longest;
    }

    private bool IsTargetTransition()
    {
        var manager = SceneTransitionManager.Instance;
        // Without a manager no transition counts as a target, and the groups stay at rest.
        return manager is not null && Array.IndexOf(_targetTransitionTypes, manager.currentTransitionType) >= 0;
    }
}
