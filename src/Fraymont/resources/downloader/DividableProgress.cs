using R3;

namespace Quorin.Downloader;

/// <summary>
/// A progress receiver that can be split into weighted children: a child's progress moves this one by its change
/// times the child's weight. Values are observable; subscribers hear only changes.
/// </summary>
public sealed class DividableProgress : Observable<float>, IProgress<float>, IDisposable
{
    public const string OVERWEIGHT_WARNING = "分割された重みの合計が1を超えています.";

    private readonly ReactiveProperty<float> _progress = new(0f);
    private CompositeDisposable? _disposable;
    private float _devidedWeight;

    public DividableProgress()
    {
    }

    /// <summary>Forwards every value this receiver takes to <paramref name="progress"/>.</summary>
    public DividableProgress(IProgress<float> progress)
    {
        Disposables.Add(_progress.Subscribe(progress, static (v, p) => p.Report(v)));
    }

    public float Value => _progress.Value;

    private CompositeDisposable Disposables => _disposable ??= new CompositeDisposable();

    public void Report(float value) => _progress.Value = value;

    public void ReportDelta(float delta) => _progress.Value += delta;

    public DividableProgress Divide(float weight)
    {
        if (_devidedWeight + weight > 1f)
        {
            Engine.Log.Warning(OVERWEIGHT_WARNING);
            weight = 1f - _devidedWeight;
        }

        _devidedWeight += weight;
        var child = new DividableProgress();
        var last = 0f;
        Disposables.Add(child.Subscribe(v =>
        {
            ReportDelta((v - last) * weight);
            last = v;
        }));
        return child;
    }

    public DividableProgress DivideRest() => Divide(1f - _devidedWeight);

    public void Dispose()
    {
        _disposable?.Dispose();
        _progress.Dispose();
    }

    // An observer belongs to one subscription, so the value is forwarded rather than subscribed to directly.
    protected override IDisposable SubscribeCore(Observer<float> observer) =>
        _progress.Subscribe(observer, static (v, o) => o.OnNext(v), static (r, o) => o.OnCompleted(r));
}
