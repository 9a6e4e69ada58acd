using System.Numerics;
using Game.Economy;
using Game.State;
using Platform.Input;
using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>
/// The first-start hint: a pointing hand on the play field until the player's first tap there, then on the first
/// upgrade the money covers until an upgrade is bought. Its stage is kept in the preferences ("FirstStartHint": 0
/// the tap, 1 the upgrade, 2 done), so it shows once per player and never again.
/// </summary>
public sealed class FirstStartHint : Component
{
    public const string StageKey = "FirstStartHint";
    public const int TapStage = 0;
    public const int UpgradeStage = 1;
    public const int Done = 2;

    /// <summary>How far the hand bobs, in canvas units, and how fast.</summary>
    public const float BobHeight = 24f;
    public const float BobSpeed = 6f;

    public GameObject? TapHint;
    public GameObject? UpgradeHint;

    /// <summary>The hand of the upgrade stage and where it rests (moved onto the button it points at).</summary>
    public UIRect? UpgradeHand;

    private int _upgradesAtStart = -1;

    public static int Stage
    {
        get => Math.Clamp(World.Current.Services.Preferences.GetInt(StageKey, TapStage), TapStage, Done);
        set => World.Current.Services.Preferences.SetInt(StageKey, value);
    }

    protected override void Update()
    {
        int stage = Stage;
        if (stage == TapStage && World.Input.Phase == TouchPhase.Began && !World.Input.PointerOverUI)
        {
            stage = Stage = UpgradeStage;
        }
        if (stage == UpgradeStage)
        {
            // Read only in the stage that counts them: three reads of the store a frame for nothing otherwise.
            int upgrades = DataManager.ProfitLevel + DataManager.SpeedLevel + DataManager.HireLevel;
            _upgradesAtStart = _upgradesAtStart < 0 ? upgrades : _upgradesAtStart;
            if (upgrades > _upgradesAtStart)
            {
                stage = Stage = Done;
            }
        }
        var target = stage == UpgradeStage ? AffordableUpgrade() : null;
        TapHint?.SetActive(stage == TapStage);
        UpgradeHint?.SetActive(target is not null);
        float bob = MathF.Abs(MathF.Sin(Time.UnscaledTime * BobSpeed)) * BobHeight;
        if (TapHint is { ActiveSelf: true } && TapHint.GetComponent<UIRect>() is { } tapRect)
        {
            tapRect.AnchoredPosition = new Vector2(0f, bob);
        }
        if (target is not null && UpgradeHand is not null && target.GetComponent<UIRect>() is { } button)
        {
            UpgradeHand.AnchoredPosition = button.AnchoredPosition + new Vector2(0f, bob - 40f);
        }
    }

    /// <summary>The first of profit, speed and hire that can be pressed now, or none.</summary>
    private static UIButton? AffordableUpgrade()
    {
        var panel = ButtonControllerScript.Instance;
        if (panel?.UIInteractable is not { ActiveInHierarchy: true })
        {
            return null;
        }
        return Pressable(panel.profitButton) ?? Pressable(panel.speedButton) ?? Pressable(panel.hireButton);
    }

    private static UIButton? Pressable(UIButton? button) =>
        button is { Interactable: true, GameObject.ActiveInHierarchy: true } ? button : null;
}
