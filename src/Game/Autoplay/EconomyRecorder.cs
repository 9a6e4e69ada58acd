using Game.Bridge;
using Game.State;
using Platform.Scene;

namespace Game.Autoplay;

/// <summary>
/// Records an autoplayed run for the economy report: the economy at every whole game minute and every level the
/// autoplayer claims. Lives across scene loads; attach it before the run starts.
/// </summary>
public sealed class EconomyRecorder : Component
{
    public const string ObjectName = "EconomyRecorder";

    /// <summary>Game seconds between two samples.</summary>
    public const float SampleInterval = 60f;

    private readonly List<EconomySample> _samples = [];
    private readonly List<LevelRecord> _levels = [];
    private Autoplayer? _player;
    private float _start;
    private int _nextMinute;
    private int _levelBricks;
    private int _levelPeak;
    private long _earlierLevelsBricks;

    private int _offersWatched;
    private long _offerEarnings;
    private int _moneyAtLastFrame;
    private int _levelStartOffered;
    private int _levelStartWatched;
    private long _levelStartOfferEarnings;

    /// <summary>The samples so far, one per whole game minute from minute 0.</summary>
    public IReadOnlyList<EconomySample> Samples => _samples;

    /// <summary>The levels claimed so far, in order.</summary>
    public IReadOnlyList<LevelRecord> Levels => _levels;

    /// <summary>Bricks placed since the run began.</summary>
    public long BricksPlaced => _earlierLevelsBricks + _levelBricks;

    /// <summary>The world's recorder, created with the world's autoplayer when there is none yet.</summary>
    public static EconomyRecorder Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindObjectOfType<EconomyRecorder>() is { } existing)
        {
            return existing;
        }
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        var recorder = go.AddComponent<EconomyRecorder>();
        recorder._player = Autoplayer.Attach(world);
        recorder._player.LevelClaimed += recorder.Record;
        recorder._start = world.Time.Time;
        recorder._moneyAtLastFrame = DataManager.Currency;
        SDKWrapper.RewardedRequestEnded += recorder.Ended;
        return recorder;
    }

    /// <summary>Rewarded offers the autoplayer has seen so far, every placement counted.</summary>
    private int OffersOfferedSoFar => _player is null ? 0 : PlacementTally.Placements.Sum(_player.Tally.Offered);

    protected override void OnDestroy()
    {
        SDKWrapper.RewardedRequestEnded -= Ended;
        if (_player is not null)
        {
            _player.LevelClaimed -= Record;
        }
    }

    protected override void LateUpdate()
    {
        int placed = DataManager.CurrentLegoIndex;
        if (placed < _levelBricks)
        {
            // The claim emptied the count for the next level.
            _earlierLevelsBricks += _levelBricks;
        }
        _levelBricks = placed;
        // The claim may empty the count frames before it is reported (a video claim plays first).
        _levelPeak = Math.Max(_levelPeak, placed);
        _moneyAtLastFrame = DataManager.Currency;
        while (Time.Time - _start >= _nextMinute * SampleInterval)
        {
            _samples.Add(Sample(_nextMinute++));
        }
    }

    /// <summary>
    /// A watched offer pays in the call that tells its end: what the money grew by since the last frame is its pay
    /// (an offer that rewards with speed or doubled pay for a while adds nothing here; its effect shows in the bricks).
    /// The level-end claim's video is counted as watched, but its pay is the level's bonus, as on the per-level line.
    /// </summary>
    private void Ended(string placement, RewardedOutcome outcome)
    {
        if (outcome != RewardedOutcome.Watched)
        {
            return;
        }
        _offersWatched++;
        if (placement != Rewards.LevelEndPopUp.Placement)
        {
            _offerEarnings += Math.Max(0, DataManager.Currency - _moneyAtLastFrame);
        }
        _moneyAtLastFrame = DataManager.Currency;
    }

    private EconomySample Sample(int minute) => new(
        minute,
        DataManager.CurrentLevel + 1,
        DataManager.Currency,
        DataManager.LevelUpCash,
        DataManager.ProfitLevel,
        DataManager.ProfitLevelUpCost,
        DataManager.SpeedLevel,
        DataManager.SpeedLevelUpCost,
        DataManager.HireLevel,
        DataManager.HireLevelUpCost,
        DataManager.WorkerCounter,
        BricksPlaced,
        OffersOfferedSoFar,
        _offersWatched,
        _offerEarnings);

    private void Record(LevelReport report)
    {
        _levels.Add(new LevelRecord(
            report,
            Time.Time - _start,
            Math.Max(_levelPeak, _levelBricks),
            OffersOfferedSoFar - _levelStartOffered,
            _offersWatched - _levelStartWatched,
            _offerEarnings - _levelStartOfferEarnings));
        _levelPeak = 0;
        _levelStartOffered = OffersOfferedSoFar;
        _levelStartWatched = _offersWatched;
        _levelStartOfferEarnings = _offerEarnings;
    }
}
