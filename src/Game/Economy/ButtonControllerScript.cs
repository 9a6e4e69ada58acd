using Game.Audio;
using System.Collections;
using System.Numerics;
using Game.Screens;
using Game.State;
using Game.Workers;
using MardoTools.Extentions;
using Platform.Scene;
using Platform.Timing;
using Platform.UI;

namespace Game.Economy;

/// <summary>
/// The upgrade panel: the money display, the three upgrades (profit, speed, hire) with their prices and levels, each
/// pressable only when the money covers its price, and the player-level bar that fills with play time and offers a
/// level-up when full. The buttons' click handlers are bound where the panel is built.
/// </summary>
[ExecutionOrder(-30)]
public sealed class ButtonControllerScript : Component
{
    /// <summary>Fill added to the player-level bar at each step.</summary>
    public const float BarStep = 0.00025f;

    /// <summary>Seconds between two steps of the player-level bar (one frame at 60 frames per second).</summary>
    public const float BarStepWait = 0.01f;

    /// <summary>The player-level bar's routine runs.</summary>
    public bool isSliderStarted;

    public WorkerManager? workerMan;

    /// <summary>The template hired workers are made from; the crew's own template when none is given.</summary>
    public ObjectTemplate? worker;

    /// <summary>The part of the panel hidden at the end of a level.</summary>
    public GameObject? UIInteractable;

    public ProfitController? profitController;

    /// <summary>The free-upgrade offer, told after every money change.</summary>
    public Rewards.UIRewardedButtons? rewardedButtonsUI;

    public UIButton? profitButton;
    public UIButton? speedButton;
    public UIButton? hireButton;

    /// <summary>Shown in the bar's place when the player-level bar is full.</summary>
    public UIButton? levelUpButton;

    /// <summary>The player-level bar.</summary>
    public GameObject? Slider;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public UIImage? LevelBar;

    public UIText? LevelText;
    public UIText? myCashText;
    public UIText? profitButtonText;
    public UIText? speedButtonText;
    public UIText? hireButtonText;
    public UIText? profitLevelText;
    public UIText? speedLevelText;
    public UIText? hireLevelText;

    /// <summary>The next profit upgrade is free (no charge, price unchanged).</summary>
    public bool isProfitFree;

    /// <summary>The next speed upgrade is free.</summary>
    public bool isSpeedFree;

    /// <summary>The next hire is free.</summary>
    public bool isHireFree;

    public static ButtonControllerScript? Instance => Singleton<ButtonControllerScript>.Instance;

    /// <summary>The text of a money amount or price: "$" and the short format.</summary>
    public static string MoneyString(int amount) => "$" + amount.LargeIntToString();

    public static string LevelString(int level) => "Level " + level;

    /// <summary>Shows the money and makes each upgrade pressable exactly when the money covers its price.</summary>
    public void MoneyControl()
    {
        int currency = DataManager.Currency;
        SetText(myCashText, MoneyString(currency));
        SetInteractable(profitButton, currency >= DataManager.ProfitLevelUpCost);
        SetInteractable(speedButton, currency >= DataManager.SpeedLevelUpCost);
        SetInteractable(hireButton, currency >= DataManager.HireLevelUpCost);
        OfferFreeUpgrade();
    }

    public void AllCostsPrinter()
    {
        CostPrinter(profitButtonText, DataManager.ProfitLevelUpCost);
        CostPrinter(speedButtonText, DataManager.SpeedLevelUpCost);
        CostPrinter(hireButtonText, DataManager.HireLevelUpCost);
    }

    public void LevelTextPrinter()
    {
        UiFactory.ShowLevel(profitLevelText, DataManager.ProfitLevel);
        UiFactory.ShowLevel(speedLevelText, DataManager.SpeedLevel);
        UiFactory.ShowLevel(hireLevelText, DataManager.HireLevel);
    }

    public void ProfitClick()
    {
        if (isProfitFree)
        {
            isProfitFree = false;
        }
        else
        {
            Profit().ReceiveAndSetUpgradeCostProfit();
        }
        CostPrinter(profitButtonText, DataManager.ProfitLevelUpCost);
        DataManager.ProfitLevel = SaturatingInt.Add(DataManager.ProfitLevel, 1);
        Profit().ProfitUpdate();
        LevelTextPrinter();
        MoneyControl();
        SoundManager.Play(SoundCue.UpgradeBought);
        DataManager.SaveNow();
    }

    public void SpeedClick()
    {
        if (isSpeedFree)
        {
            isSpeedFree = false;
        }
        else
        {
            Profit().ReceiveAndSetUpgradeCostSpeed();
        }
        CostPrinter(speedButtonText, DataManager.SpeedLevelUpCost);
        if (Workers() is { } workers)
        {
            workers.ButtonSpeedAdd = true;
        }
        DataManager.SpeedLevel = SaturatingInt.Add(DataManager.SpeedLevel, 1);
        LevelTextPrinter();
        MoneyControl();
        SoundManager.Play(SoundCue.UpgradeBought);
        DataManager.SaveNow();
    }

    public void HireClick()
    {
        if (isHireFree)
        {
            isHireFree = false;
        }
        else
        {
            Profit().ReceiveAndSetUpgradeCostHire();
        }
        CostPrinter(hireButtonText, DataManager.HireLevelUpCost);
        DataManager.HireLevel = SaturatingInt.Add(DataManager.HireLevel, 1);
        var template = worker ?? Workers()?.Worker;
        if (Workers() is { isEnd: true })
        {
            // The crew has left the level: the hired worker starts with the next level's crew.
        }
        else if (template is not null && Workers()?.WorkerCreatePoint is { } createPoint)
        {
            World.Instantiate(template, createPoint.Position, Quaternion.Identity);
        }
        else
        {
            World.Log.Error("ButtonControllerScript has no worker template or create point; the hired worker is not created.", this);
        }
        DataManager.WorkerCounter = SaturatingInt.Add(DataManager.WorkerCounter, 1);
        LevelTextPrinter();
        MoneyControl();
        SoundManager.Play(SoundCue.Hire);
        DataManager.SaveNow();
    }

    /// <summary>Starts the player-level bar's routine unless it runs already.</summary>
    public void LevelBarController()
    {
        if (!isSliderStarted)
        {
            StartRoutine(LevelBarRoutine());
        }
        isSliderStarted = true;
    }

    /// <summary>The bar is full: the level-up button takes its place.</summary>
    public void SliderValueControl()
    {
        Slider?.SetActive(false);
        levelUpButton?.GameObject.SetActive(true);
    }

    public void OnLevelUpButtonClick()
    {
        DataManager.PlayerLevel = SaturatingInt.Add(DataManager.PlayerLevel, 1);
        UiFactory.ShowLevel(LevelText, DataManager.PlayerLevel);
        Slider?.SetActive(true);
        levelUpButton?.GameObject.SetActive(false);
        if (LevelBar is not null)
        {
            LevelBar.FillAmount = 0f;
        }
        DataManager.PlayerBarAmount = 0f;
        LevelBarController();
        SoundManager.Play(SoundCue.Reward);
        DataManager.SaveNow();
    }

    protected override void Awake() => Singleton<ButtonControllerScript>.Register(this, DuplicateRemoval.Object);

    protected override void Start()
    {
        workerMan = WorkerManager.Instance;
        profitController = ProfitController.Instance;
        AllCostsPrinter();
        LevelTextPrinter();
        levelUpButton?.GameObject.SetActive(false);
        if (LevelBar is not null)
        {
            LevelBar.FillAmount = Math.Clamp(DataManager.PlayerBarAmount, 0f, 1f);
        }
        UiFactory.ShowLevel(LevelText, DataManager.PlayerLevel);
        LevelBarController();
        MoneyControl();
    }

    private IEnumerator LevelBarRoutine()
    {
        // One wait for every step: the bar steps nearly every frame, and a new wait each time would allocate per frame.
        var step = new WaitForSeconds(BarStepWait);
        while (LevelBar is not null && LevelBar.FillAmount <= 1f)
        {
            LevelBar.FillAmount += BarStep;
            DataManager.PlayerBarAmount = LevelBar.FillAmount;
            if (LevelBar.FillAmount >= 1f)
            {
                SliderValueControl();
            }
            yield return step;
        }
    }

    private static void CostPrinter(UIText? text, int price) => SetText(text, MoneyString(price));

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void SetInteractable(UIButton? button, bool interactable)
    {
        if (button is not null)
        {
            button.Interactable = interactable;
        }
    }

    private ProfitController Profit() => profitController ??= ProfitController.Instance
        ?? throw new InvalidOperationException("The upgrade panel needs a ProfitController in the scene.");

    private WorkerManager? Workers() => workerMan ??= WorkerManager.Instance;

    /// <summary>After every money change the free-upgrade offer looks for an unaffordable upgrade.</summary>
    private void OfferFreeUpgrade() => rewardedButtonsUI?.SetRewarded(profitButton, speedButton, hireButton);
}
