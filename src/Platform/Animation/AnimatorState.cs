namespace Platform.Animation;

/// <summary>A state of an animator controller: the clip it plays and how fast.</summary>
internal sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, string? speedParameter)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>The state's own playback rate, multiplied by the animator's <see cref="Animator.Speed"/>.</summary>
    public float Speed { get; }

    /// <summary>A float parameter that multiplies the playback rate as well, or none.</summary>
    public string? SpeedParameter { get; }

    public override string ToString() => Name;
}
