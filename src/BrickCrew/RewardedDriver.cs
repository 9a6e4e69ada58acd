using System.Globalization;
using Platform.Scene;
using Game.State;
using Sdk;

namespace BrickCrew;

/// <summary>
/// A headless stand-in for the game's rewarded offers, which do not ask for videos yet: once the SDK has started its
/// ads it asks the facade for the game's nine rewarded placements in turn (<see cref="QXSDK.ShowRewarded"/>, so every
/// request goes through the rewarded mechanism and the chosen provider), one at a time, the next
/// <see cref="IntervalSeconds"/> of game time after the last one's outcome, each placement once per level, and
/// counts what came back. Every provider is thus asked for the same placements in the same order.
/// </summary>
public sealed class RewardedDriver : Component
{
    public const string ObjectName = "RewardedDriver";

    /// <summary>The game's rewarded placements, in the order the driver offers them.</summary>
    public static readonly IReadOnlyList<string> Placements =
    [
        "FlyingSpeed2X", "FlyingMoney2X", "FlyingLastOneMinuteCash", "ProfitButtonFree", "SpeedButtonFree",
        "HireButtonFree", "InstantCash", "LevelEnd3XClaim", "LevelUp3XClaim",
    ];

    /// <summary>Real seconds a request may go unanswered before it counts as failed.</summary>
    public const float AnswerTimeoutSeconds = 120f;

    private string? _pending;
    private int _level = -1;
    private int _offeredThisLevel;
    private float _askedAt;
    private float _nextAt;

    /// <summary>Game seconds between an outcome and the next request.</summary>
    public float IntervalSeconds { get; set; } = 8f;

    public int Offered { get; private set; }

    public int Watched { get; private set; }

    public int Failed { get; private set; }

    public int Cancelled { get; private set; }

    /// <summary>The provider the facade chose, by class name; none before ads started.</summary>
    public string? ProviderName => QXSDK.Instance?.AdsProvider?.GetType().Name;

    /// <summary>The world's driver, created (and kept across scene loads) when there is none yet.</summary>
    public static RewardedDriver Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindObjectOfType<RewardedDriver>() is { } existing)
        {
            return existing;
        }
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<RewardedDriver>();
    }

    /// <summary>"rewarded videos through IronSourceProvider: offered 9, watched 8, failed 1, cancelled 0".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"rewarded videos through {ProviderName ?? "no provider"}: offered {Offered}, watched {Watched}, failed {Failed}, cancelled {Cancelled}");

    protected override void Awake()
    {
        QXSDK.VideoSuccessEvent += OnWatched;
        QXSDK.VideoFailEvent += OnFailed;
        QXSDK.VideoCancelEvent += OnCancelled;
    }

    protected override void OnDestroy()
    {
        QXSDK.VideoSuccessEvent -= OnWatched;
        QXSDK.VideoFailEvent -= OnFailed;
        QXSDK.VideoCancelEvent -= OnCancelled;
    }

    protected override void Update()
    {
        if (_pending is not null)
        {
            if (Time.UnscaledTime - _askedAt > AnswerTimeoutSeconds)
            {
                World.Log.Warning($"RewardedDriver: no outcome for \"{_pending}\" after {AnswerTimeoutSeconds} s; counted as failed.");
                Answer(() => Failed++);
            }
            return;
        }
        if (!QXSDK.InitializationComplete || QXSDK.Instance?.AdsProvider is null)
        {
            return;
        }
        if (DataManager.CurrentLevel != _level)
        {
            _level = DataManager.CurrentLevel;
            _offeredThisLevel = 0;
            _nextAt = Time.Time + IntervalSeconds;
        }
        if (Time.Time < _nextAt || _offeredThisLevel >= Placements.Count)
        {
            return;
        }
        _pending = Placements[_offeredThisLevel++];
        _askedAt = Time.UnscaledTime;
        Offered++;
        QXSDK.ShowRewarded(_pending);
    }

    private void OnWatched() => Answer(() => Watched++);

    private void OnFailed() => Answer(() => Failed++);

    private void OnCancelled() => Answer(() => Cancelled++);

    private void Answer(Action count)
    {
        if (_pending is null)
        {
            return;
        }
        count();
        _pending = null;
        _nextAt = Time.Time + IntervalSeconds;
    }
}
