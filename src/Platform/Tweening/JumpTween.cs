using System.Numerics;
using Platform.Scene;

namespace Platform.Tweening;

/// <summary>
/// A jump to an end position: the straight-line progress follows the easing; on top of it each jump adds a parabolic
/// rise of <c>power</c> on the vertical axis, following the plain share of time. The last frame lands exactly on the end.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;

    public JumpTween(TweenManager manager, GameObject? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
        : base(manager, target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override void Begin() => _start = _getter();

    private protected override void Apply(float eased, float linear)
    {
        float phase = linear * _jumps;
        float u = phase - MathF.Floor(phase);
        float rise = 4f * _power * u * (1f - u);
        _setter(Vector3.Lerp(_start, _end, eased) + new Vector3(0f, rise, 0f));
    }

    private protected override void ApplyEnd() => _setter(_end);
}
