using System.Numerics;
using Platform.Scene;

namespace Platform.Tweening;

/// <summary>
/// Steps the world's tweens once per frame, on game time, in creation order: when several tweens drive one value in
/// the same frame, the one created last is applied last and decides. Tweens keep running while their target object is
/// inactive and die (without callbacks) when it is destroyed.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = [];

    internal TweenManager(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Tweens created so far.</summary>
    internal long CreatedCount { get; private set; }

    /// <summary>Tweens that completed or were killed so far.</summary>
    internal long FinishedCount { get; private set; }

    /// <summary>Tweens waiting for their delay or running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
            {
                n += t.IsActive ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>A tween of any value kind through a getter and a setter; <paramref name="interpolate"/> gives the value at a progress.</summary>
    public Tween To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Interpolator<T> interpolate, GameObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolate);
        return Add(new ValueTween<T>(this, target, getter, setter, endValue, duration, interpolate));
    }

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, GameObject? target = null) =>
        To(getter, setter, endValue, duration, Interpolators.Float, target);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, GameObject? target = null) =>
        To(getter, setter, endValue, duration, Interpolators.Vector2, target);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, GameObject? target = null) =>
        To(getter, setter, endValue, duration, Interpolators.Vector3, target);

    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration, GameObject? target = null) =>
        To(getter, setter, endValue, duration, Interpolators.Vector4, target);

    /// <summary>A rotation tween the shortest way round.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration, GameObject? target = null) =>
        To(getter, setter, Quaternion.Normalize(endValue), duration, Interpolators.Rotation, target);

    /// <summary>A free number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each frame.</summary>
    public Tween TweenValue(float from, float to, float duration, Action<float> onUpdate, GameObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Add(new ValueTween<float>(this, target, () => from, onUpdate, to, duration, Interpolators.Float));
    }

    /// <summary>A jump of a position to <paramref name="endValue"/>, <paramref name="jumps"/> arcs of height <paramref name="power"/>.</summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, float duration, GameObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new JumpTween(this, target, getter, setter, endValue, power, jumps, duration));
    }

    internal void Step()
    {
        float delta = World.Time.DeltaTime;
        int frame = World.Time.FrameCount;
        // Tweens created by callbacks during this pass are appended and take their first step in it.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsFinished)
            {
                tween.Step(delta, frame);
            }
        }
        RemoveFinished();
    }

    private Tween Add(Tween tween)
    {
        CreatedCount++;
        if (tween.Target is { IsDestroyed: true })
        {
            tween.Kill();
            return tween;
        }
        _tweens.Add(tween);
        return tween;
    }

    private void RemoveFinished()
    {
        // Most frames finish no tween: the list is rewritten only from the first finished one on.
        int write = 0;
        while (write < _tweens.Count && !_tweens[write].IsFinished)
        {
            write++;
        }
        for (int read = write + 1; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (!tween.IsFinished)
            {
                _tweens[write++] = tween;
            }
        }
        if (write < _tweens.Count)
        {
            FinishedCount += _tweens.Count - write;
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }
}
