using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// The fade of a tutorial view's canvas group: one at a time, a new fade replacing the one still running, each
/// ending with the view's object.
/// </summary>
internal sealed class ViewFade
{
    private readonly SceneObject _link;
    private Tween? _tween;

    public ViewFade(SceneObject link)
    {
        _link = link;
    }

    public void To(CanvasGroup group, float alpha, float seconds)
    {
        _tween?.Kill();
        _tween = group.DOFade(alpha, seconds).SetLink(_link);
    }

    public void Kill() => _tween?.Kill();
}
