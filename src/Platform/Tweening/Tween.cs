using Platform.Scene;

namespace Platform.Tweening;

/// <summary>
/// A running tween: a value moving to an end value over a duration of game time. Created by the extension methods on
/// <see cref="Transform"/> or by <see cref="TweenManager"/>; configured with the fluent setters in the call that
/// creates it. The end value is fixed at creation; the start value is read when the tween starts, after its delay.
/// </summary>
public abstract class Tween
{
    /// <summary>Game time within which a tween counts as having reached its start or its end (absorbs rounding of summed frame times).</summary>
    private const float TimeTolerance = 1e-4f;

    private Action? _onComplete;
    private Action? _onUpdate;
    private TweenState _state;
    private float _elapsed;

    private protected Tween(TweenManager manager, GameObject? target, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        }
        Manager = manager;
        Target = target;
        Duration = duration;
        CreatedFrame = manager.World.Time.FrameCount;
    }

    private enum TweenState
    {
        Waiting,
        Running,
        Complete,
        Killed,
    }

    /// <summary>The object the tween animates; the tween dies with it. None for a free value tween.</summary>
    public GameObject? Target { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Waiting for its delay or running: not yet complete and not killed.</summary>
    public bool IsActive => _state is TweenState.Waiting or TweenState.Running;

    /// <summary>Reached its end value (its completion callback has been called).</summary>
    public bool IsComplete => _state == TweenState.Complete;

    internal TweenManager Manager { get; }

    internal int CreatedFrame { get; }

    internal bool IsFinished => _state is TweenState.Complete or TweenState.Killed;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Seconds of game time between creation and start. Ignored once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be a finite number of seconds, 0 or more.");
        }
        if (_state == TweenState.Waiting)
        {
            Delay = seconds;
        }
        return this;
    }

    /// <summary>Called once when the tween reaches its end, even if another tween has overridden the value since.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called after every frame's update of the value, the last one included.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; no further updates and no completion callback.</summary>
    public void Kill()
    {
        if (IsActive)
        {
            _state = TweenState.Killed;
        }
    }

    /// <summary>One frame: <paramref name="deltaTime"/> is the frame's game time, not counted in the frame the tween was created.</summary>
    internal void Step(float deltaTime, int frame)
    {
        if (Target is { IsDestroyed: true })
        {
            _state = TweenState.Killed;
            return;
        }
        if (frame != CreatedFrame)
        {
            _elapsed += deltaTime;
        }
        float into = _elapsed - Delay;
        if (into < -TimeTolerance)
        {
            return;
        }
        if (_state == TweenState.Waiting && !Start())
        {
            return;
        }
        bool ends = into >= Duration - TimeTolerance;
        try
        {
            if (ends)
            {
                ApplyEnd();
            }
            else
            {
                float progress = MathF.Max(into, 0f) / Duration;
                Apply(Easing.Evaluate(Ease, progress), progress);
            }
            _onUpdate?.Invoke();
        }
        catch (Exception ex)
        {
            Manager.World.LogCallbackException(ex, null, Describe("tween update"));
        }
        if (!ends || _state != TweenState.Running)
        {
            return;
        }
        _state = TweenState.Complete;
        try
        {
            _onComplete?.Invoke();
        }
        catch (Exception ex)
        {
            Manager.World.LogCallbackException(ex, null, Describe("tween completion callback"));
        }
    }

    /// <summary>Reads the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value at eased progress <paramref name="eased"/>; <paramref name="linear"/> is the plain share of the duration passed.</summary>
    private protected abstract void Apply(float eased, float linear);

    /// <summary>Sets the exact end value.</summary>
    private protected abstract void ApplyEnd();

    private bool Start()
    {
        _state = TweenState.Running;
        try
        {
            Begin();
            return true;
        }
        catch (Exception ex)
        {
            _state = TweenState.Killed;
            Manager.World.LogCallbackException(ex, null, Describe("tween start"));
            return false;
        }
    }

    private string Describe(string where) => Target is null ? where : $"{where} on \"{Target.Name}\"";
}
