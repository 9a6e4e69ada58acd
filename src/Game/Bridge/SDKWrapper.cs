using System.Collections;
using Platform.Logging;
using Platform.Scene;
using Platform.Timing;
using Sdk;
using Sdk.Mechanisms;

namespace Game.Bridge;

/// <summary>
/// The game's one way to the SDK: starts it, shows the banner once ads are up, turns the facade's global video and
/// interstitial events into the callbacks of the request that is waiting, keeps the interstitial gate the remote
/// values drive, and passes every logged exception to crash reporting. Lives from the first scene to the end of the
/// process.
/// </summary>
public sealed class SDKWrapper : Component
{
    public const string ObjectName = "SDKWrapper";

    /// <summary>Seconds the banner start waits, once, for the banner mechanism to exist.</summary>
    public const float BannerMechanismWait = 3f;

    /// <summary>Set from a show request until its outcome; nothing in the game reads it.</summary>
    public static bool isAdVideoActive;

    public readonly List<Action> RewardedFinishedAction = [];
    public readonly List<Action> RewardedSkippedAction = [];
    public readonly List<Action> RewardedFailedAction = [];
    public readonly List<Action> InterstitialCloseAction = [];
    public readonly List<Action> InterstitialFailedAction = [];

    /// <summary>Earliest game time for the next interstitial.</summary>
    public float interstitialTime = -1f;

    /// <summary>Interstitial requests counted by the frequency rule.</summary>
    public int interstitialFrequency;

    /// <summary>Interstitial requests counted by the first-request rule.</summary>
    public int firstIntCount = 1;

    private LogStream? _log;
    private bool _subscribed;

    public static SDKWrapper? Instance => Singleton<SDKWrapper>.Instance;

    /// <summary>Told when a rewarded request ends, with its placement; also when no video was ready.</summary>
    public static event Action<string, RewardedOutcome>? RewardedRequestEnded;

    /// <summary>
    /// Shows a rewarded video for <paramref name="placementName"/>: exactly one of the three actions runs later, or
    /// <paramref name="FailedAction"/> at once when no video is ready.
    /// </summary>
    public void ShowRewarded(string placementName, Action? FinishedAction, Action? SkippedAction, Action? FailedAction)
    {
        isAdVideoActive = true;
        if (!QXSDK.IsRewardedReady(placementName))
        {
            FailedAction?.Invoke();
            isAdVideoActive = false;
            Tell(placementName, RewardedOutcome.Failed);
            return;
        }
        Append(RewardedFinishedAction, FinishedAction, () => Tell(placementName, RewardedOutcome.Watched));
        Append(RewardedSkippedAction, SkippedAction, () => Tell(placementName, RewardedOutcome.Skipped));
        Append(RewardedFailedAction, FailedAction, () => Tell(placementName, RewardedOutcome.Failed));
        QXSDK.ShowRewarded(placementName);
        if (RemoteData.RV_RESET_INT_QUE)
        {
            interstitialTime = Time.Time + RemoteData.INTERSTITIAL_AD_TIME_INTERVAL;
            interstitialFrequency = 0;
        }
    }

    public void OnVideoSuccess() => RunAndClear(RewardedFinishedAction, RewardedFinishedAction, RewardedSkippedAction, RewardedFailedAction);

    public void OnVideoFail() => RunAndClear(RewardedFailedAction, RewardedFinishedAction, RewardedSkippedAction, RewardedFailedAction);

    public void OnVideoCancel() => RunAndClear(RewardedSkippedAction, RewardedFinishedAction, RewardedSkippedAction, RewardedFailedAction);

    /// <summary>
    /// Shows an interstitial when it is switched on, ready and allowed by the gate; otherwise behaves as if it had
    /// closed at once. The game itself asks for none.
    /// </summary>
    public void ShowInterstitial(string placementName, Action? CloseAction, Action? FailedAction)
    {
        if (RemoteData.INTERSTITIALS_ACTIVE && QXSDK.IsInterstitialReady(placementName) && CheckInterstitial() && CheckFirstSession())
        {
            Append(InterstitialCloseAction, CloseAction, null);
            Append(InterstitialFailedAction, FailedAction, null);
            isAdVideoActive = true;
            QXSDK.ShowInterstitial(placementName);
            return;
        }
        CloseAction?.Invoke();
    }

    /// <summary>Counts the request and combines the time rule and the frequency rule by the remote dependency ("AND" or "OR").</summary>
    public bool CheckInterstitial()
    {
        interstitialFrequency++;
        bool timePassed = Time.Time >= interstitialTime;
        int frequency = RemoteData.INTERSTITIAL_AD_FREQUENCY_INTERVAL;
        bool frequencyReached = frequency <= 0 || interstitialFrequency % frequency == 0;
        return RemoteData.INTERSTITIAL_AD_INTERVAL_DEPENDENCY.Trim().ToUpperInvariant() switch
        {
            "OR" => timePassed || frequencyReached,
            "AND" => timePassed && frequencyReached,
            _ => false,
        };
    }

    /// <summary>True from the remote first request on; counts the requests before it.</summary>
    public bool CheckFirstSession()
    {
        if (firstIntCount >= RemoteData.SHOW_FIRST_INT_AT_PLACEMENT)
        {
            return true;
        }
        firstIntCount++;
        return false;
    }

    public void InterstitialTimeReset() => interstitialTime = Time.Time + RemoteData.INTERSTITIAL_AD_TIME_INTERVAL;

    public void OnInterstitialClose()
    {
        InterstitialTimeReset();
        RunAndClear(InterstitialCloseAction, InterstitialCloseAction, InterstitialFailedAction);
    }

    public void OnInterstitialFail()
    {
        InterstitialTimeReset();
        RunAndClear(InterstitialFailedAction, InterstitialCloseAction, InterstitialFailedAction);
    }

    protected override void Awake()
    {
        if (!Singleton<SDKWrapper>.Register(this, DuplicateRemoval.Component))
        {
            return;
        }
        World.DontDestroyOnLoad(GameObject);
        QXSDK.VideoSuccessEvent += OnVideoSuccess;
        QXSDK.VideoFailEvent += OnVideoFail;
        QXSDK.VideoCancelEvent += OnVideoCancel;
        QXSDK.InterstitialCloseEvent += OnInterstitialClose;
        QXSDK.InterstitialFailEvent += OnInterstitialFail;
        _subscribed = true;
        QXSDK.StartQXSDK();
        _log = World.Services.Log;
        _log.EntryLogged += ForwardException;
    }

    protected override void Start()
    {
        if (QXSDK.InitializationComplete)
        {
            StartRoutine(LoadBanner());
        }
        else
        {
            QXSDK.InitializationStartEvent += OnInitializationStart;
        }
    }

    protected override void OnDestroy()
    {
        QXSDK.InitializationStartEvent -= OnInitializationStart;
        if (_subscribed)
        {
            QXSDK.VideoSuccessEvent -= OnVideoSuccess;
            QXSDK.VideoFailEvent -= OnVideoFail;
            QXSDK.VideoCancelEvent -= OnVideoCancel;
            QXSDK.InterstitialCloseEvent -= OnInterstitialClose;
            QXSDK.InterstitialFailEvent -= OnInterstitialFail;
            _subscribed = false;
        }
        if (_log is not null)
        {
            _log.EntryLogged -= ForwardException;
            _log = null;
        }
    }

    /// <summary>Waits, once, for the banner mechanism to exist, then shows the banner when banners are switched on.</summary>
    private IEnumerator LoadBanner()
    {
        if (BannerMechanism.Instance is null)
        {
            yield return new WaitForSeconds(BannerMechanismWait);
        }
        if (RemoteData.BANNERS_ACTIVE)
        {
            QXSDK.ShowBanner();
        }
    }

    private void OnInitializationStart()
    {
        QXSDK.InitializationStartEvent -= OnInitializationStart;
        if (!IsDestroyed && GameObject.ActiveInHierarchy)
        {
            StartRoutine(BannerAtEndOfFrame());
        }
    }

    private IEnumerator BannerAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        yield return LoadBanner();
    }

    /// <summary>Every logged exception's stack trace goes to crash reporting while the facade runs.</summary>
    private void ForwardException(LogEntry entry)
    {
        if (entry.Kind == LogKind.Exception && QXSDK.IsRunning)
        {
            QXSDK.CrashlyticsLogMessage(entry.StackTrace);
        }
    }

    private static void Append(List<Action> list, Action? action, Action? tell)
    {
        if (action is not null)
        {
            list.Add(action);
        }
        if (tell is not null)
        {
            list.Add(tell);
        }
        list.Add(static () => isAdVideoActive = false);
    }

    /// <summary>
    /// Runs one list and empties them all. The lists are emptied before the actions run, so an action that asks for
    /// another video keeps that request's actions, and an outcome told twice runs nothing the second time.
    /// </summary>
    private static void RunAndClear(List<Action> run, params List<Action>[] all)
    {
        var actions = run.ToArray();
        foreach (var list in all)
        {
            list.Clear();
        }
        foreach (var action in actions)
        {
            action();
        }
    }

    private static void Tell(string placement, RewardedOutcome outcome)
    {
        World.Current?.Log.Info($"SDKWrapper :: rewarded \"{placement}\" :: {outcome}");
        RewardedRequestEnded?.Invoke(placement, outcome);
    }

    /// <summary>Forgets the class-level state, for a new run in the same process.</summary>
    internal static void ResetClassState()
    {
        isAdVideoActive = false;
        RewardedRequestEnded = null;
    }
}
