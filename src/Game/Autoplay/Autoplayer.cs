using System.Numerics;
using Game.Economy;
using Game.Flow;
using Game.Rewards;
using Game.State;
using Platform.Scene;
using Platform.UI;

namespace Game.Autoplay;

/// <summary>
/// Plays the game as a patient player would: taps the play field now and then, buys the cheapest upgrade the money
/// covers, levels up when the bar is full, takes rewarded offers now and then (<see cref="OfferTaker"/>) and claims
/// the level-end bonus once the pop-up has appeared, now and then by its video. It lives
/// across scene loads and draws its choices from the platform's random numbers, so a seeded run repeats exactly.
/// Taps go in through the touch input like a finger's, ahead of the frame's input step.
/// </summary>
public sealed class Autoplayer : Component
{
    public const string ObjectName = "Autoplayer";

    /// <summary>Seconds between two taps, at least and at most.</summary>
    public float MinTapInterval = 1.5f;
    public float MaxTapInterval = 4f;

    /// <summary>Seconds between two looks at the upgrade panel.</summary>
    public float DecisionInterval = 0.5f;

    /// <summary>Seconds the level-end pop-up is looked at, once fully shown, before its claim is tapped.</summary>
    public float ClaimDelay = 0.75f;

    private float _nextTap;
    private float _nextDecision;
    private float _claimAt = -1f;
    private float _levelStart;
    private bool _releasePending;
    private Vector2 _tapPoint;
    private LevelEndPopUp? _popUp;
    private OfferTaker? _offers;
    private PendingClaim? _pending;

    /// <summary>A level-end claim made, reported once the next level has begun (a video claim pays later).</summary>
    private sealed record PendingClaim(int Level, string Construction, float GameSeconds, int Earned, int Bonus = 0);

    /// <summary>Told after every level-end claim.</summary>
    public event Action<LevelReport>? LevelClaimed;

    /// <summary>Upgrades bought so far.</summary>
    public int Purchases { get; private set; }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Offers seen and videos' outcomes per placement.</summary>
    public PlacementTally Tally => (_offers ??= new OfferTaker(World, new PlacementTally())).Tally;

    /// <summary>The world's autoplayer, created (and kept across scene loads) when there is none yet.</summary>
    public static Autoplayer Attach(World world)
    {
        if (world.FindObjectOfType<Autoplayer>() is { } existing)
        {
            return existing;
        }
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<Autoplayer>();
    }

    /// <summary>The cheapest upgrade button that can be pressed and whose price the money covers; none when there is none.</summary>
    public static UIButton? CheapestAffordable(ButtonControllerScript panel)
    {
        int money = DataManager.Currency;
        UIButton? best = null;
        int bestPrice = int.MaxValue;
        foreach (var (button, price) in new[]
                 {
                     (panel.profitButton, DataManager.ProfitLevelUpCost),
                     (panel.speedButton, DataManager.SpeedLevelUpCost),
                     (panel.hireButton, DataManager.HireLevelUpCost),
                 })
        {
            if (button is { Interactable: true, IsActiveAndEnabled: true } && price <= money && price < bestPrice)
            {
                best = button;
                bestPrice = price;
            }
        }
        return best;
    }

    protected override void OnDestroy()
    {
        ProfitController.LevelEndBonusPaid -= OnLevelEndBonusPaid;
        _offers?.Tally.Dispose();
    }

    // What the claim paid, as it is paid: the money's growth until the next level begins would also count what was
    // bought or earned meanwhile (a video claim plays for a while, and the panel buys in the new level's first frame).
    private void OnLevelEndBonusPaid(int bonus)
    {
        if (_pending is { } claim)
        {
            _pending = claim with { Bonus = bonus };
        }
    }

    protected override void Start()
    {
        ProfitController.LevelEndBonusPaid -= OnLevelEndBonusPaid;
        ProfitController.LevelEndBonusPaid += OnLevelEndBonusPaid;
        _offers ??= new OfferTaker(World, new PlacementTally());
        _levelStart = Time.Time;
        _nextTap = Time.Time + NextTapWait();
        _nextDecision = Time.Time + DecisionInterval;
    }

    protected override void Update()
    {
        if (_releasePending)
        {
            _releasePending = false;
            var point = _tapPoint;
            Post(() => World.Input.Feed(false, point));
        }
        float now = Time.Time;
        if (now >= _nextTap)
        {
            _nextTap = now + NextTapWait();
            TapField();
        }
        if (now >= _nextDecision)
        {
            _nextDecision = now + DecisionInterval;
            UsePanel();
            _offers?.Look();
        }
        ClaimWhenShown(now);
        ReportClaim(now);
    }

    private float NextTapWait() => World.Services.Random.Range(MinTapInterval, MaxTapInterval);

    /// <summary>A tap somewhere in the middle of the window that no element of the interface covers.</summary>
    private void TapField()
    {
        var size = World.ScreenSize;
        var point = new Vector2(
            size.X * World.Services.Random.Range(0.3f, 0.7f),
            size.Y * World.Services.Random.Range(0.35f, 0.65f));
        if (World.EventSystem.Raycast(point) is not null || World.Input.TouchCount > 0)
        {
            return;
        }
        Taps++;
        _releasePending = true;
        _tapPoint = point;
        Post(() => World.Input.Feed(true, point));
    }

    private void UsePanel()
    {
        if (ButtonControllerScript.Instance is not { IsActiveAndEnabled: true } panel)
        {
            return;
        }
        if (panel.levelUpButton is { IsActiveAndEnabled: true, Interactable: true } levelUp)
        {
            levelUp.Click();
        }
        if (panel.UIInteractable is { ActiveInHierarchy: true } && CheapestAffordable(panel) is { } button)
        {
            Purchases++;
            button.Click();
        }
    }

    private void ClaimWhenShown(float now)
    {
        if (_popUp is null || _popUp.IsDestroyed)
        {
            // Looked up once per scene: the pop-up waits, hidden, on the end screen.
            _popUp = World.FindObjectOfType<LevelEndPopUp>(includeInactive: true);
        }
        var popUp = _popUp;
        if (popUp is not { IsActiveAndEnabled: true, CloseButton: { IsActiveAndEnabled: true, Interactable: true } close }
            || close.Transform.LocalScale.X < 1f || popUp.Transform.LocalScale.X < 1f)
        {
            _claimAt = -1f;
            return;
        }
        if (_claimAt < 0f)
        {
            _claimAt = now + ClaimDelay;
            return;
        }
        if (now < _claimAt)
        {
            return;
        }
        _claimAt = -1f;
        string construction = LevelManager.Instance?.CurrentLevel?.LevelPreafab?.Name ?? "unknown";
        _pending = new PendingClaim(DataManager.CurrentLevel + 1, construction, now - _levelStart, DataManager.StageCash);
        if (_offers is not null && _offers.TakeLevelEndVideo(popUp) && popUp.Get3XButton is { } video)
        {
            video.Click();
        }
        else
        {
            close.Click();
        }
    }

    /// <summary>Reports the claimed level once the next one has begun, with the bonus the claim paid.</summary>
    private void ReportClaim(float now)
    {
        if (_pending is not { } claim || DataManager.CurrentLevel < claim.Level)
        {
            return;
        }
        _pending = null;
        var report = new LevelReport(
            claim.Level,
            claim.Construction,
            claim.GameSeconds,
            claim.Earned,
            claim.Bonus,
            DataManager.ProfitLevel,
            DataManager.SpeedLevel,
            DataManager.HireLevel,
            DataManager.WorkerCounter,
            DataManager.Currency);
        _levelStart = now;
        LevelClaimed?.Invoke(report);
    }

    /// <summary>Runs at the start of the next frame, after the window has fed its pointer and before the input step.</summary>
    private void Post(Action action) => World.Services.MainThread.Post(action);
}
