using System.Collections;
using Platform.Timing;

namespace Sdk.Providers;

/// <summary>Timed routines the providers share.</summary>
internal static class ProviderRoutines
{
    /// <summary>Waits until the end of this frame, then runs <paramref name="action"/>.</summary>
    public static IEnumerator AtEndOfFrame(Action action)
    {
        yield return new WaitForEndOfFrame();
        action();
    }

    /// <summary>Waits one frame, then runs <paramref name="action"/>.</summary>
    public static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>
    /// Waits <paramref name="graceSeconds"/> of real time after a rewarded video's close, so that a reward reported
    /// meanwhile still counts, then runs <paramref name="rewarded"/> or counts the cancel and runs <paramref name="canceled"/>.
    /// </summary>
    public static IEnumerator RewardedOutcome(float graceSeconds, Func<bool> wasRewarded, Action rewarded, Action canceled) =>
        AfterRealSeconds(graceSeconds, () =>
        {
            if (wasRewarded())
            {
                rewarded();
            }
            else
            {
                VideoCounters.Add(VideoCounters.CanceledVideoKey, 1);
                canceled();
            }
        });

    /// <summary>Waits <paramref name="seconds"/> of real time, then runs <paramref name="action"/>.</summary>
    public static IEnumerator AfterRealSeconds(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
