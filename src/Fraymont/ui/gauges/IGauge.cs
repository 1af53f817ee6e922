/*
 * Contract for a bar that holds one value and moves to another at once or over time, with streams
 * to observe and IEnumerator variants a caller can wait on.
 */
using System.Collections;
using R3;

namespace Quorin.UI;

/// <summary>A bar showing a value, set at once or animated.</summary>
public interface IGauge
{
    Observable<float> onChangeValue { get; }

    Observable<Unit> onCompleteAnimation { get; }

    float currentValue { get; }

    float fromValue { get; }

    float toValue { get; }

    void SetValue(float value);

    void SetValueWithAnimation(float value);

    void SetValueImmediate(float value);

    IEnumerator SetValueAndWait(float value);

    IEnumerator SetValueWithAnimationAndWait(float value);

    void Reset();
}
