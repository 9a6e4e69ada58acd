/*
 * Moves one value of type T for Tween.Step, which calls Begin once after the delay, then Apply
 * until the duration is reached and ApplyEnd there.
 */
using Platform.Scene;

namespace Platform.Tweening;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Interpolator<T> _interpolate;
    private readonly T _end;
    private T _start = default!;

    public ValueTween(TweenManager manager, GameObject? target, Func<T> getter, Action<T> setter, T end, float duration, Interpolator<T> interpolate)
        : base(manager, target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _interpolate = interpolate;
    }

    private protected override void Begin() => _start = _getter();

    private protected override void Apply(float eased, float linear) => _setter(_interpolate(_start, _end, eased));

    /// <summary>
    /// Bypasses the interpolator so rounding cannot leave the value off its end; a duration of 0
    /// comes here straight after Begin.
    /// </summary>
    private protected override void ApplyEnd() => _setter(_end);
}
