namespace Platform.Animation;

/// <summary>A moment of a clip that calls a method by name on the components of the animator's object.</summary>
internal sealed class AnimationEvent
{
    internal AnimationEvent(AnimationClip clip, float time, string functionName, string argument)
    {
        Time = time;
        FunctionName = functionName;
        Argument = argument;
        Where = $"animation event \"{functionName}\" of clip \"{clip.Name}\"";
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>The method called: one taking a text gets <see cref="Argument"/>, else one taking nothing.</summary>
    public string FunctionName { get; }

    public string Argument { get; }

    internal string Where { get; }
}
