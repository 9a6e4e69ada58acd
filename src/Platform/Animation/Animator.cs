using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object, once per frame in the world's animation step, while the
/// object is active and the component enabled. Triggers stay set until a transition consumes them. Clip events call
/// methods by name on the components of this object, once per pass through their time, even when one frame skips
/// past it; an exception in a handler is logged and the frame goes on.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Bounds the loop passes one frame can play (and fire events for) of a very short looping clip.</summary>
    private const int MaxPassesPerStep = 1000;

    /// <summary>The event cursor at the start of a pass: below 0, so an event at 0 still fires.</summary>
    private const float PassStart = -1f;

    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, bool> _bools = [];
    private readonly HashSet<string> _triggers = [];
    private HashSet<object>? _warned;
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;
    private float _cursor;
    private int _enteredFrame;
    private int _version;
    // What the per-frame step would otherwise look up every frame: whether a transition can fire (only after a
    // parameter, a trigger or the state changed since a check found none) and the playback rate (only after the
    // speed, a float or the state changed).
    private bool _transitionsChecked;
    private int _checkedTransitionCount;
    private bool _rateKnown;
    private float _rate;
    private float _speed = 1f;

    /// <summary>The definition played. Assigning one resets the parameters to its defaults and enters its first state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _floats.Clear();
            _bools.Clear();
            _triggers.Clear();
            _state = null;
            ParametersChanged();
            if (value is null)
            {
                return;
            }
            foreach (var (name, v) in value.FloatDefaults)
            {
                _floats[name] = v;
            }
            foreach (var (name, v) in value.BoolDefaults)
            {
                _bools[name] = v;
            }
            if (value.DefaultState is { } first)
            {
                Enter(first);
            }
        }
    }

    /// <summary>The animator's playback rate (1 is normal, 0 holds the pose).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            _rateKnown = false;
        }
    }

    public string? CurrentState => _state?.Name;

    /// <summary>
    /// Kept with this animator for the pose callbacks of the clips it plays (shared by every animator, they have no
    /// state of their own): what they pose, found once instead of searched for every frame.
    /// </summary>
    public object? PoseState { get; set; }

    /// <summary>Seconds into the current pass of the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>The share of the current pass played, 0 to 1.</summary>
    public float NormalizedTime => _state is null ? 0f : _state.Clip.Length > 0f ? _time / _state.Clip.Length : 1f;

    internal bool Registered { get; set; }

    internal bool Listed { get; set; }

    public void SetTrigger(string name)
    {
        if (IsKnown(name, _controller?.HasTrigger(name) ?? true))
        {
            _triggers.Add(name);
            _transitionsChecked = false;
        }
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        if (IsKnown(name, _controller is null || _bools.ContainsKey(name)))
        {
            _bools[name] = value;
            _transitionsChecked = false;
        }
    }

    public bool GetBool(string name)
    {
        if (_bools.TryGetValue(name, out bool v))
        {
            return v;
        }
        IsKnown(name, _controller is null);
        return false;
    }

    public void SetFloat(string name, float value)
    {
        if (IsKnown(name, _controller is null || _floats.ContainsKey(name)))
        {
            _floats[name] = value;
            _rateKnown = false;
        }
    }

    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out float v))
        {
            return v;
        }
        IsKnown(name, _controller is null);
        return 0f;
    }

    /// <summary>Switches to a state now; its clip starts from the beginning.</summary>
    public void Play(string stateName)
    {
        var state = _controller?.FindState(stateName)
            ?? throw new ArgumentException($"Animator on \"{SafeName()}\": {(_controller is null ? "no controller is assigned" : $"controller \"{_controller.Name}\" has no state \"{stateName}\"")}.", nameof(stateName));
        Enter(state);
    }

    /// <summary>One frame: a transition if one is due, then the clip advances by <paramref name="deltaTime"/> times the playback rate.</summary>
    internal void Step(float deltaTime, int frame)
    {
        if (_state is null)
        {
            return;
        }
        TryTransition();
        var state = _state;
        // A state entered in this frame starts at its beginning; its time counts from the next frame.
        float advance = _enteredFrame == frame ? 0f : deltaTime * PlaybackRate(state);
        int version = _version;
        if (!Advance(state, advance))
        {
            return;
        }
        ApplyPose(state);
        if (_version == version && !state.Clip.Loop && _time >= state.Clip.Length)
        {
            TryEndTransition(state);
        }
    }

    protected override void OnEnable() => World.Animation.Register(this);

    protected override void OnDisable() => World.Animation.Unregister(this);

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0f;
        _cursor = PassStart;
        _enteredFrame = GameObject.World.Time.FrameCount;
        _version++;
        ParametersChanged();
    }

    private void ParametersChanged()
    {
        _transitionsChecked = false;
        _rateKnown = false;
    }

    private void TryTransition()
    {
        // The same state, bools, triggers and transitions as at a check that found none find none again.
        var transitions = _controller!.TransitionList;
        if (_transitionsChecked && _checkedTransitionCount == transitions.Count)
        {
            return;
        }
        _transitionsChecked = true;
        _checkedTransitionCount = transitions.Count;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is not null && t.From != _state)
            {
                continue;
            }
            bool fires = t.Condition switch
            {
                TransitionCondition.Trigger => _triggers.Count != 0 && _triggers.Remove(t.Parameter!),
                TransitionCondition.Bool => t.To != _state && _bools.TryGetValue(t.Parameter!, out bool v) && v == t.Value,
                _ => false,
            };
            if (fires)
            {
                Enter(t.To);
                return;
            }
        }
    }

    private void TryEndTransition(AnimatorState state)
    {
        var transitions = _controller!.TransitionList;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.Condition == TransitionCondition.ClipEnd && t.From == state)
            {
                Enter(t.To);
                return;
            }
        }
    }

    private float PlaybackRate(AnimatorState state)
    {
        if (_rateKnown)
        {
            return _rate;
        }
        float rate = _speed * state.Speed;
        if (state.SpeedParameter is { } parameter && _floats.TryGetValue(parameter, out float multiplier))
        {
            rate *= multiplier;
        }
        _rate = float.IsFinite(rate) && rate > 0f ? rate : 0f;
        _rateKnown = true;
        return _rate;
    }

    /// <summary>Moves the clip on, firing the events passed; false when a handler switched the state or stopped this animator.</summary>
    private bool Advance(AnimatorState state, float advance)
    {
        var clip = state.Clip;
        float target = _time + advance;
        if (!clip.Loop)
        {
            float end = MathF.Min(target, clip.Length);
            _time = end;
            return FireEvents(state, end);
        }
        if (target >= clip.Length * MaxPassesPerStep)
        {
            target = (clip.Length * (MaxPassesPerStep - 1)) + (target % clip.Length);
        }
        while (target >= clip.Length)
        {
            if (!FireEvents(state, clip.Length))
            {
                return false;
            }
            target -= clip.Length;
            _cursor = PassStart;
        }
        _time = target;
        return FireEvents(state, target);
    }

    /// <summary>Fires the events after the cursor up to <paramref name="upTo"/> (inclusive) and moves the cursor there.</summary>
    private bool FireEvents(AnimatorState state, float upTo)
    {
        var events = state.Clip.EventList;
        float after = _cursor;
        _cursor = upTo;
        int version = _version;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= after)
            {
                continue;
            }
            if (e.Time > upTo)
            {
                break;
            }
            World.Animation.EventsFired++;
            if (!ComponentMethods.Invoke(GameObject, e.FunctionName, e.Argument, e.Where) && WarnOnce(e))
            {
                World.Log.Warning($"Animation event \"{e.FunctionName}\" of clip \"{state.Clip.Name}\" on \"{SafeName()}\" has no receiver.", this);
            }
            if (_version != version || !IsActiveAndEnabled)
            {
                return false;
            }
        }
        return true;
    }

    private void ApplyPose(AnimatorState state)
    {
        if (state.Clip.Pose is not { } pose)
        {
            return;
        }
        try
        {
            pose(this, NormalizedTime);
        }
        catch (Exception ex)
        {
            World.LogCallbackException(ex, this, $"pose of clip \"{state.Clip.Name}\"");
        }
    }

    /// <summary>Whether the name is one the controller declares; an unknown name is reported once per animator.</summary>
    private bool IsKnown(string name, bool declared)
    {
        if (declared)
        {
            return true;
        }
        if (WarnOnce(name))
        {
            World.Log.Warning($"Animator on \"{SafeName()}\": controller \"{_controller!.Name}\" has no parameter \"{name}\".", this);
        }
        return false;
    }

    private bool WarnOnce(object key) => (_warned ??= []).Add(key);

    private string SafeName() => IsDestroyed ? "?" : GameObject.Name;
}
