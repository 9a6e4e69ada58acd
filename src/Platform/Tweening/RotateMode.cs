namespace Platform.Tweening;

/// <summary>How an Euler-angle rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the rotation the end angles describe (never more than 180 degrees).</summary>
    Fast,

    /// <summary>Each Euler component runs numerically from its start to the end value as given: 0 to 360 is one full turn.</summary>
    FastBeyond360,
}
