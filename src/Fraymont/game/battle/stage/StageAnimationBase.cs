using System.Collections;
using Engine;
using Engine.Animation;
using Quorin.Sound;

namespace Fraymont.GameMain;

/// <summary>
/// A banner played once over the field: fires the "start" trigger and waits until its clip says it is over.
/// The clip calls back through the Anim_ events at its authored moments.
/// </summary>
public abstract class StageAnimationBase : Component
{
    private static readonly int START_TRIGGER = Animator.StringToHash("start");

    internal Animator? _animator;

    private bool _playingFlag;

    public bool IsPlaying => _playingFlag;

    protected override void Awake() => _animator ??= GetComponent<Animator>();

    protected override void OnDestroy() => _playingFlag = false;

    protected IEnumerator PlayAnimationBase()
    {
        if (_animator is null)
        {
            World.Log.Error($"Stage animation '{Name}' has no animator.");
            yield break;
        }

        _playingFlag = true;
        _animator.SetTrigger(START_TRIGGER);
        while (_playingFlag && !IsDestroyed)
        {
            yield return null;
        }

        _playingFlag = false;
    }

    private void Anim_EndAnimation() => _playingFlag = false;

    private void Anim_Destroy() => SceneObject.Destroy(SceneObject);

    private void Anim_PlaySE(string name) => SoundManager.Instance?.SE.Play(name, 0f, false, 1f, null);
}
