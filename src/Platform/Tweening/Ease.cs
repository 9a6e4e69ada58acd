namespace Platform.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,

    /// <summary>The default of every tween: fast start, gentle arrival.</summary>
    OutQuad,
    InOutQuad,

    /// <summary>Pulls back a little before leaving (standard overshoot).</summary>
    InBack,

    /// <summary>Overshoots the end a little and settles back (standard overshoot).</summary>
    OutBack,
    InOutBack,
}
