namespace Platform.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> plays: parameters with their defaults, states each with a clip, and
/// transitions on triggers, bool values or the end of a clip. The first state declared is where playback begins.
/// Transitions are checked in declaration order, at most one per frame. One controller may serve many animators.
/// <code>
/// new AnimatorController("Worker")
///     .Float("Speed", 1f)
///     .State("Idle", idle)
///     .State("Walk", walk, speedParameter: "Speed")
///     .OnTrigger("Walk", "Walk")
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, bool> _bools = [];
    private readonly HashSet<string> _triggers = [];

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    internal IReadOnlyList<AnimatorState> States => _states;

    internal IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Where playback begins: the first state declared.</summary>
    internal AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    internal List<AnimatorTransition> TransitionList => _transitions;

    internal IReadOnlyDictionary<string, float> FloatDefaults => _floats;

    internal IReadOnlyDictionary<string, bool> BoolDefaults => _bools;

    /// <summary>Declares a float parameter and its starting value.</summary>
    public AnimatorController Float(string name, float defaultValue = 0f)
    {
        CheckParameterName(name, _floats);
        _floats[name] = defaultValue;
        return this;
    }

    /// <summary>Declares a bool parameter and its starting value.</summary>
    public AnimatorController Bool(string name, bool defaultValue = false)
    {
        CheckParameterName(name, _bools);
        _bools[name] = defaultValue;
        return this;
    }

    /// <summary>Declares a state. Its playback rate is <paramref name="speed"/> times the float <paramref name="speedParameter"/> (declared with 1 if new).</summary>
    public AnimatorController State(string name, AnimationClip clip, float speed = 1f, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Controller \"{Name}\" already has a state \"{name}\".", nameof(name));
        }
        if (!float.IsFinite(speed) || speed < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"Controller \"{Name}\", state \"{name}\": the speed must be a finite number, 0 or more.");
        }
        if (speedParameter is not null && !_floats.ContainsKey(speedParameter))
        {
            Float(speedParameter, 1f);
        }
        _states.Add(new AnimatorState(name, clip, speed, speedParameter));
        return this;
    }

    /// <summary>Setting <paramref name="trigger"/> moves to <paramref name="to"/>, from <paramref name="from"/> only or from any state.</summary>
    public AnimatorController OnTrigger(string trigger, string to, string? from = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(trigger);
        if (_floats.ContainsKey(trigger) || _bools.ContainsKey(trigger))
        {
            throw new ArgumentException($"Controller \"{Name}\": \"{trigger}\" is already a float or bool parameter.", nameof(trigger));
        }
        _triggers.Add(trigger);
        _transitions.Add(new AnimatorTransition(OptionalState(from), RequireState(to), TransitionCondition.Trigger, trigger, true));
        return this;
    }

    /// <summary>The bool <paramref name="parameter"/> having <paramref name="value"/> moves to <paramref name="to"/> (declared with false if new).</summary>
    public AnimatorController OnBool(string parameter, bool value, string to, string? from = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        if (!_bools.ContainsKey(parameter))
        {
            Bool(parameter);
        }
        _transitions.Add(new AnimatorTransition(OptionalState(from), RequireState(to), TransitionCondition.Bool, parameter, value));
        return this;
    }

    /// <summary>When the clip of <paramref name="from"/> (played once) ends, move to <paramref name="to"/>.</summary>
    public AnimatorController AtEnd(string from, string to)
    {
        var source = RequireState(from);
        if (source.Clip.Loop)
        {
            throw new ArgumentException($"Controller \"{Name}\": state \"{from}\" loops its clip, so it never ends.", nameof(from));
        }
        _transitions.Add(new AnimatorTransition(source, RequireState(to), TransitionCondition.ClipEnd, null, false));
        return this;
    }

    internal AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }
        return null;
    }

    internal bool HasTrigger(string name) => _triggers.Contains(name);

    public override string ToString() => Name;

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"Controller \"{Name}\" has no state \"{name}\" (declare states before their transitions).", nameof(name));

    private AnimatorState? OptionalState(string? name) => name is null ? null : RequireState(name);

    private void CheckParameterName<T>(string name, Dictionary<string, T> own)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        bool takenElsewhere = (!ReferenceEquals(own, _floats) && _floats.ContainsKey(name))
            || (!ReferenceEquals(own, _bools) && _bools.ContainsKey(name))
            || _triggers.Contains(name);
        if (takenElsewhere)
        {
            throw new ArgumentException($"Controller \"{Name}\": parameter \"{name}\" is already declared with another kind.", nameof(name));
        }
    }
}
