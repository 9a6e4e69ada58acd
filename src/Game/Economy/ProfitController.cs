using Game.Audio;
using Game.Rewards;
using Game.State;
using Platform.Scene;

namespace Game.Economy;

/// <summary>
/// Money in and out: every placed brick pays the profit per brick (double while the money reward runs), the three
/// upgrades are paid for and priced here, and the bonuses are computed from three running sums: the level's earnings
/// (<see cref="DataManager.StageCash"/>), the last 60 seconds' earnings and the running cash period's earnings.
/// Sums and prices stop at the largest 32-bit value rather than wrap round.
/// </summary>
[ExecutionOrder(-40)]
public sealed class ProfitController : Component
{
    /// <summary>Length of the window of recent earnings, in seconds.</summary>
    public const float WindowSeconds = 60f;

    /// <summary>Growth of the profit per brick with each profit upgrade.</summary>
    public const float ProfitGrowth = 1.1f;

    /// <summary>Base of the profit and speed prices.</summary>
    public int FirstLevelCost = 10;

    /// <summary>Growth factor of the profit and speed prices: the price after level L is FirstLevelCost × this^L.</summary>
    public float CostMultiplier = 1.5f;

    /// <summary>Money earned in the last completed cash period.</summary>
    public int TimerProfitSet;

    /// <summary>Money earned in the running cash period.</summary>
    public int TimerProfit;

    /// <summary>Money earned in the last 60 seconds, recomputed every frame.</summary>
    public int LastOneMinuteProfit;

    /// <summary>Recent earnings with their times, oldest first.</summary>
    public List<MoneyTime> MoneyTimeList = [];

    /// <summary>The upgrade panel, found on the first frame.</summary>
    public ButtonControllerScript? buttonControllerScript;

    public static ProfitController? Instance => Singleton<ProfitController>.Instance;

    /// <summary>What one placed brick pays now: the profit per brick, doubled while the money reward runs.</summary>
    public static int CurrentPlacementPay =>
        FlyingReward.MoneyRewardActive ? SaturatingInt.Multiply(DataManager.ProfitPerLego, 2) : DataManager.ProfitPerLego;

    /// <summary>The profit or speed price after buying at <paramref name="level"/>: truncate(first × multiplier^level), in single precision.</summary>
    public static int LevelPrice(int firstLevelCost, float costMultiplier, int level) =>
        SaturatingInt.Truncate(firstLevelCost * MathF.Pow(costMultiplier, level));

    /// <summary>The hire price after buying at <paramref name="level"/>: 2^level × 10.</summary>
    public static int HirePrice(int level) => SaturatingInt.Truncate(Math.Pow(2, level) * 10);

    /// <summary>The profit per brick after one more profit upgrade: the ceiling of × 1.1, in single precision.</summary>
    public static int NextProfitPerLego(int profitPerLego) => SaturatingInt.Truncate(MathF.Ceiling(profitPerLego * ProfitGrowth));

    /// <summary>Pays for one placed brick.</summary>
    public void MakeMoney()
    {
        MoneyTimeList.Add(new MoneyTime(DataManager.ProfitPerLego, Time.Time));
        int pay = CurrentPlacementPay;
        TimerProfit = SaturatingInt.Add(TimerProfit, pay);
        DataManager.Currency = SaturatingInt.Add(DataManager.Currency, pay);
        DataManager.StageCash = SaturatingInt.Add(DataManager.StageCash, pay);
        RefreshPanel();
        SoundManager.Play(SoundCue.MoneyEarned);
    }

    public void ProfitUpdate() => DataManager.ProfitPerLego = NextProfitPerLego(DataManager.ProfitPerLego);

    public void ReceiveAndSetUpgradeCostProfit()
    {
        Charge(DataManager.ProfitLevelUpCost);
        DataManager.ProfitLevelUpCost = LevelPrice(FirstLevelCost, CostMultiplier, DataManager.ProfitLevel);
    }

    public void ReceiveAndSetUpgradeCostSpeed()
    {
        Charge(DataManager.SpeedLevelUpCost);
        DataManager.SpeedLevelUpCost = LevelPrice(FirstLevelCost, CostMultiplier, DataManager.SpeedLevel);
    }

    public void ReceiveAndSetUpgradeCostHire()
    {
        Charge(DataManager.HireLevelUpCost);
        DataManager.HireLevelUpCost = HirePrice(DataManager.HireLevel);
    }

    /// <summary>The level-end claim: a tenth of the level's earnings, to the nearest integer (ties to even).</summary>
    public void NextLevelCash()
    {
        float tenth = DataManager.StageCash / 10f;
        PayLevelEndBonus(SaturatingInt.Truncate(MathF.Round(tenth)));
    }

    /// <summary>The level-end claim three times over: three tenths of the level's earnings, to the nearest integer (ties to even).</summary>
    public void NextLevelCash3x()
    {
        float tenth = DataManager.StageCash / 10f;
        PayLevelEndBonus(SaturatingInt.Truncate(Math.Round(tenth * 3.0)));
    }

    /// <summary>Raised with the amount the level-end claim paid, once it is paid.</summary>
    public static event Action<int>? LevelEndBonusPaid;

    private void PayLevelEndBonus(int bonus)
    {
        Pay(bonus);
        DataManager.StageCash = 0;
        LevelEndBonusPaid?.Invoke(bonus);
    }

    /// <summary>The level-up bonus: half of the last minute's earnings.</summary>
    public void LevelUpMoney()
    {
        Pay(LastOneMinuteProfit / 2);
        RefreshPanel();
    }

    /// <summary>The level-up bonus three times over.</summary>
    public void PopUpX3Money()
    {
        Pay(SaturatingInt.Multiply(LastOneMinuteProfit / 2, 3));
        RefreshPanel();
    }

    /// <summary>Closes the running cash period: its earnings become the flying reward's cash.</summary>
    public void TimerControlForFlyingRewardAndLevelUpButton()
    {
        TimerProfitSet = TimerProfit;
        TimerProfit = 0;
    }

    public void FlyingRewardOneMinuteCash()
    {
        Pay(TimerProfitSet);
        RefreshPanel();
    }

    public void AddInstantCash(int CashAmount)
    {
        Pay(CashAmount);
        RefreshPanel();
    }

    protected override void Awake() => Singleton<ProfitController>.Register(this, DuplicateRemoval.Object);

    protected override void Start()
    {
        buttonControllerScript = ButtonControllerScript.Instance;
        // The window's sum is carried over a scene reload as one entry.
        MoneyTimeList.Add(new MoneyTime(DataManager.LevelUpCash, Time.Time));
    }

    protected override void Update()
    {
        float oldest = Time.Time - WindowSeconds;
        long sum = 0;
        // Most frames drop no entry: the list is rewritten only from the first one that left the window on.
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(MoneyTimeList);
        int kept = 0;
        while (kept < entries.Length && !(entries[kept].Time < oldest))
        {
            sum += entries[kept++].Money;
        }
        for (int i = kept + 1; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.Time < oldest)
            {
                continue;
            }
            entries[kept++] = entry;
            sum += entry.Money;
        }
        MoneyTimeList.RemoveRange(kept, MoneyTimeList.Count - kept);
        LastOneMinuteProfit = SaturatingInt.Clamp(sum);
        DataManager.LevelUpCash = LastOneMinuteProfit;
    }

    private static void Charge(int price) => DataManager.Currency = SaturatingInt.Subtract(DataManager.Currency, price);

    private static void Pay(int amount) => DataManager.Currency = SaturatingInt.Add(DataManager.Currency, amount);

    private void RefreshPanel() => (buttonControllerScript ?? ButtonControllerScript.Instance)?.MoneyControl();
}
