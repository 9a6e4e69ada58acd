/*
 * Maps a tween's plain share of time to the eased share that Tween.Step passes to Apply. Evaluate
 * keeps no state and does not clamp t: Step raises negative progress to 0 and calls ApplyEnd
 * instead once the duration is reached.
 */
namespace Platform.Tweening;

/// <summary>The easing curves: progress in [0, 1] to eased progress (0 at 0, 1 at 1; the back curves leave [0, 1] in between).</summary>
internal static class Easing
{
    /// <summary>How far the back curves overshoot (about 10 %).</summary>
    public const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        const float c1 = Overshoot;
        // One more than c1, so InBack ends at c3 - c1 = 1 and OutBack starts at 1 - c3 + c1 = 0.
        const float c3 = c1 + 1f;
        const float c2 = c1 * 1.525f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InBack:
                return (c3 * t * t * t) - (c1 * t * t);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (c3 * u * u * u) + (c1 * u * u);
                }
            case Ease.InOutBack:
                {
                    if (t < 0.5f)
                    {
                        float a = 2f * t;
                        return a * a * (((c2 + 1f) * a) - c2) / 2f;
                    }
                    // Runs from -1 to 0 over the second half; at t = 0.5 both halves give 0.5, so
                    // the curve does not jump.
                    float b = (2f * t) - 2f;
                    return ((b * b * (((c2 + 1f) * b) + c2)) + 2f) / 2f;
                }
            default:
                // SetEase accepts any value, so an undefined one surfaces here, inside Step's try
                // block, which logs it.
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing.");
        }
    }
}
