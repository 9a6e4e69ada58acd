using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Scene;
using Platform.Timing;
using Platform.Tweening;
using Platform.UI;

namespace Game.Rewards;

/// <summary>
/// The timer shown while a speed or money reward runs: grows in when shown, counts whole seconds down as "mm:ss"
/// (00:30 first, 00:01 last), reads 00:00 at the end, hides its icons, shrinks away and hides itself.
/// </summary>
public sealed class Countdown : Component
{
    /// <summary>Seconds of the grow and shrink animations.</summary>
    public const float ScaleDuration = 0.25f;

    public float currCountdownValue;

    /// <summary>Seconds counted from; set from the reward's time.</summary>
    public float CountdownTime = 30f;

    public UIText? CountdownText;
    public GameObject? SpeedCountdownImage;
    public GameObject? MoneyCountdownImage;

    private Routine? _count;

    /// <summary>"mm:ss" of a number of seconds.</summary>
    public static string Format(float seconds) => string.Format(
        CultureInfo.InvariantCulture, "{0:00}:{1:00}", MathF.Floor(seconds / 60f), MathF.Floor(seconds % 60f));

    public void StartCountdown()
    {
        StopRoutine(_count);
        _count = StartRoutine(StartCount(CountdownTime));
    }

    public void SetCountdownTime(float rewardTime) => CountdownTime = rewardTime;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.Zero;
        Transform.DoScale(1f, ScaleDuration).SetEase(Ease.OutBack);
        StartCountdown();
    }

    private IEnumerator StartCount(float countdownValue)
    {
        currCountdownValue = countdownValue;
        var second = new WaitForSeconds(1f);
        while (currCountdownValue > 0f)
        {
            SetText(Format(currCountdownValue));
            yield return second;
            currCountdownValue--;
            if (currCountdownValue == 0f)
            {
                SetText("00:00");
                SpeedCountdownImage?.SetActive(false);
                MoneyCountdownImage?.SetActive(false);
                Transform.DoScale(0f, ScaleDuration).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
                yield break;
            }
        }
    }

    private void SetText(string text)
    {
        if (CountdownText is not null)
        {
            CountdownText.Text = text;
        }
    }
}
