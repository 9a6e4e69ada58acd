namespace Platform.Animation;

/// <summary>What makes a transition fire.</summary>
internal enum TransitionCondition
{
    /// <summary>A trigger is set; firing consumes it. May re-enter the current state (the clip restarts).</summary>
    Trigger,

    /// <summary>A bool parameter has the given value; never re-enters the current state.</summary>
    Bool,

    /// <summary>The from-state's clip (played once) has reached its end.</summary>
    ClipEnd,
}

/// <summary>A move from one state (or from any state) to another.</summary>
internal sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, TransitionCondition condition, string? parameter, bool value)
    {
        From = from;
        To = to;
        Condition = condition;
        Parameter = parameter;
        Value = value;
    }

    /// <summary>The state it leaves, or none for any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public TransitionCondition Condition { get; }

    /// <summary>The trigger or bool parameter it watches (none for a clip-end transition).</summary>
    public string? Parameter { get; }

    /// <summary>The bool value that fires a bool transition.</summary>
    public bool Value { get; }
}
