using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// One animation: a length in seconds, played once (holding its last moment) or looped, with events at given times
/// and optionally a pose callback that sets the object's transforms from the normalised time each frame.
/// A clip is data: one instance may serve every animator that uses its controller.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(length) || length < 0f || (loop && length <= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\": the length must be a finite number of seconds, above 0 for a looping clip.");
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at playback rate 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The events in time order (declaration order among equal times).</summary>
    internal IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Called after each frame's advance with the animator and the share of the pass played (0 to 1).</summary>
    public Action<Animator, float>? Pose { get; private set; }

    internal List<AnimationEvent> EventList => _events;

    /// <summary>Calls <paramref name="functionName"/> once each pass when playback reaches <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName, string argument = "")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(functionName);
        if (!float.IsFinite(time) || time < 0f || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip \"{Name}\": event \"{functionName}\" must lie between 0 and the clip's length {Length} s.");
        }
        int index = _events.FindLastIndex(e => e.Time <= time) + 1;
        _events.Insert(index, new AnimationEvent(this, time, functionName, argument ?? string.Empty));
        return this;
    }

    /// <summary>Drives transforms from the normalised time; the animator gives access to its object (<see cref="Component.Transform"/>).</summary>
    public AnimationClip WithPose(Action<Animator, float> pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        Pose = pose;
        return this;
    }

    /// <summary>Drives transforms from the normalised time, for clips built per object.</summary>
    public AnimationClip WithPose(Action<float> pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        Pose = (_, t) => pose(t);
        return this;
    }

    public override string ToString() => Name;
}
