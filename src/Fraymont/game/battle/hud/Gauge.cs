using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// A fill bar following current ÷ max. Changes within a frame are merged and animated once, from the fill before
/// the frame to the last one; an enemy's small gauge shows itself for a second after each change.
/// </summary>
public sealed class Gauge : Component
{
    internal RectTransform[] _gaugeRT = [];
    internal float _animationDuration;
    internal SceneObject? _container;
    internal bool _enemyFlag;

    [NonSerialized]
    private IDisposable? _disposable;

    [NonSerialized]
    private Tween? _runningTween;

    [NonSerialized]
    private float _shownFill;

    [NonSerialized]
    private float _pendingFill;

    [NonSerialized]
    private bool _hasPending;

    public void Init(ReactiveProperty<float> current, ReactiveProperty<float> max)
    {
        if (_enemyFlag)
        {
            GetComponent<RectTransform>()?.SizeDelta = new Vector2((max.Value - 50f) * 20f / 250f + 5f, 1.5f);
            _container?.SetActive(false);
        }

        var initial = max.Value > 0f ? current.Value / max.Value : 1f;
        _shownFill = initial;
        _hasPending = false;
        UpdateImmediate(initial);

        _disposable?.Dispose();
        _disposable = current.CombineLatest(max, static (c, m) => m > 0f ? c / m : 1f)
            .Subscribe(this, static (fill, self) =>
            {
                self._pendingFill = fill;
                self._hasPending = true;
            });
    }

    /// <summary>Hides the container; named for the delayed call that ends an enemy gauge's display.</summary>
    public void SetActiveGauge() => _container?.SetActive(false);

    protected override void LateUpdate()
    {
        if (!_hasPending)
        {
            return;
        }

        _hasPending = false;
        if (_pendingFill == _shownFill)
        {
            return;
        }

        var previous = _shownFill;
        _shownFill = _pendingFill;
        UpdateAnimated(previous, _shownFill);
    }

    protected override void OnDestroy()
    {
        _runningTween?.Kill();
        _runningTween = null;
        _disposable?.Dispose();
        _disposable = null;
    }

    private void UpdateImmediate(float fill)
    {
        _runningTween?.Kill();
        _runningTween = null;
        SetFill(fill);
    }

    private void SetFill(float fill)
    {
        if (_gaugeRT.Length > 0)
        {
            var t = _gaugeRT[0].Transform;
            t.LocalScale = t.LocalScale with { X = fill };
        }
    }

    private void UpdateAnimated(float previous, float current)
    {
        if (_enemyFlag)
        {
            CancelInvoke();
            _container?.SetActive(true);
            Invoke(nameof(SetActiveGauge), 1f);
        }

        if (_animationDuration <= 0f)
        {
            UpdateImmediate(current);
            return;
        }

        if (_gaugeRT.Length == 0)
        {
            UpdateImmediate(previous);
            return;
        }

        SetFill(previous);

        // One tween per gauge, given new values on every change, so a long fight makes no new tweens.
        if (_runningTween is Tweener<float> { IsActive: true } reused && reused.ChangeValues(previous, current, _animationDuration))
        {
            return;
        }

        _runningTween?.Kill();
        _runningTween = _gaugeRT[0].Transform.DOScaleX(current, _animationDuration).SetEase(Ease.OutQuad).SetLink(SceneObject).SetAutoKill(false);
    }
}
