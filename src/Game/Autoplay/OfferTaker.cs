/*
 * Each call to Look refreshes the scene references, then checks four kinds of offer in a fixed
 * order. The seen fields carry state from one look to the next, so an offer that stays on screen
 * is counted and decided once. Counting comes before the draw in Take, so declined offers are in
 * the tally too. TakeLevelEndVideo keeps no such memory: each call with a clickable button counts
 * another offer, so ask once per pop-up.
 */
using Game.Rewards;
using Game.Screens;
using Platform.Scene;
using Platform.UI;

namespace Game.Autoplay;

/// <summary>
/// The autoplayer's eye for rewarded offers: it notices each offer as it appears (counted as offered) and takes it
/// now and then with the platform's seeded random numbers: a tap on the flying reward or a free-upgrade overlay, the
/// instant-cash pop-up opened from time to time, the level-up pop-up's video claim. The level-end claim asks
/// <see cref="TakeLevelEndVideo"/>.
/// </summary>
internal sealed class OfferTaker(World world, PlacementTally tally)
{
    /// <summary>Share of the offers taken.</summary>
    public const float TakeShare = 0.75f;

    /// <summary>Chance at each look that an available instant-cash tile is opened.</summary>
    public const float OpenInstantCashChance = 0.04f;

    private readonly World _world = world;
    private Reward? _reward;
    private UIRewardedButtons? _overlays;
    private UIInstantCashPopUp? _instantCash;
    private LevelUpPopUp? _levelUp;
    private bool _flyingSeen;
    private GameObject? _overlaySeen;
    private bool _instantCashSeen;
    private bool _levelUpSeen;

    public PlacementTally Tally { get; } = tally;

    /// <summary>One look at the screen.</summary>
    public void Look()
    {
        Find();
        LookAtFlyingReward();
        LookAtOverlays();
        LookAtInstantCash();
        LookAtLevelUp();
    }

    /// <summary>Whether the level-end pop-up's video claim is offered (counted) and taken.</summary>
    public bool TakeLevelEndVideo(LevelEndPopUp popUp)
    {
        // An unclickable button is no offer: nothing is counted and no random number is drawn.
        if (popUp.Get3XButton is not { IsActiveAndEnabled: true, Interactable: true })
        {
            return false;
        }
        Tally.CountOffer(LevelEndPopUp.Placement);
        return Take();
    }

    private void Find()
    {
        // The flying reward stands in for the whole set: once it is destroyed, all four references
        // are looked up again and the seen marks cleared. Inactive objects are included because
        // these may be hidden when searched for.
        if (_reward is null || _reward.IsDestroyed)
        {
            _reward = _world.FindObjectOfType<Reward>(includeInactive: true);
            _overlays = _world.FindObjectOfType<UIRewardedButtons>(includeInactive: true);
            _instantCash = _world.FindObjectOfType<UIInstantCashPopUp>(includeInactive: true);
            _levelUp = _world.FindObjectOfType<LevelUpPopUp>(includeInactive: true);
            _flyingSeen = _instantCashSeen = _levelUpSeen = false;
            _overlaySeen = null;
        }
    }

    private void LookAtFlyingReward()
    {
        bool shown = _reward is { IsShown: true, IsActiveAndEnabled: true };
        if (shown && !_flyingSeen)
        {
            string placement = (RewardType)_reward!.ChoosenReward switch
            {
                RewardType.Speed2X => FlyingReward.Placement,
                RewardType.Money2X => FlyingReward.Placement1,
                _ => FlyingReward.Placement2,
            };
            Tally.CountOffer(placement);
            if (Take())
            {
                _reward.RewardChildList[0].GetComponent<UIButton>()?.Click();
                // A tapped reward is treated as gone, so the next look that finds one showing
                // counts it as new.
                shown = false;
            }
        }
        _flyingSeen = shown;
    }

    private void LookAtOverlays()
    {
        var overlay = _overlays is { IsActiveAndEnabled: true } offer ? offer.ShownOverlay : null;
        // Comparing with the last overlay lets a different one count at once, without a look in
        // between where none shows.
        if (overlay is not null && overlay != _overlaySeen && overlay.ActiveInHierarchy)
        {
            Tally.CountOffer(_overlays!.SelectedPlacement);
            if (Take())
            {
                overlay.GetComponent<UIButton>()?.Click();
            }
        }
        _overlaySeen = overlay;
    }

    private void LookAtInstantCash()
    {
        if (_instantCash is null)
        {
            return;
        }
        bool open = _instantCash.GameObject.ActiveSelf;
        // The draw comes last, so a random number is used only while the pop-up is closed and the
        // tile clickable.
        if (!open && ButtonControllerScript() is { } && _world.FindObjectOfType<UICashPanel>() is { InstantCashButton: { IsActiveAndEnabled: true, Interactable: true } tile }
            && _world.Services.Random.Range(0f, 1f) < OpenInstantCashChance)
        {
            tile.Click();
            // Read again because the click may have opened the pop-up already.
            open = _instantCash.GameObject.ActiveSelf;
        }
        // Below full scale the pop-up is left unmarked, so a later look tries again.
        if (open && !_instantCashSeen && _instantCash.Transform.LocalScale.X >= 1f)
        {
            _instantCashSeen = true;
            Tally.CountOffer(UIInstantCashPopUp.Placement);
            (Take() ? _instantCash.WatchButton : _instantCash.ClaimButton)?.Click();
        }
        if (!open)
        {
            _instantCashSeen = false;
        }
    }

    private void LookAtLevelUp()
    {
        if (_levelUp is null)
        {
            return;
        }
        bool open = _levelUp.GameObject.ActiveSelf;
        if (open && !_levelUpSeen && _levelUp.Transform.LocalScale.X >= 1f && _levelUp.CloseButton is { Interactable: true } close)
        {
            // Marked even when no video is clickable; the pop-up is then closed without counting
            // an offer.
            _levelUpSeen = true;
            if (_levelUp.ClaimButton is { IsActiveAndEnabled: true, Interactable: true } video)
            {
                Tally.CountOffer(LevelUpPopUp.Placement);
                if (Take())
                {
                    video.Click();
                    // Leaves before the close button, which is only for a declined or missing
                    // video.
                    return;
                }
            }
            close.Click();
        }
        if (!open)
        {
            _levelUpSeen = false;
        }
    }

    private static Game.Economy.ButtonControllerScript? ButtonControllerScript() => Game.Economy.ButtonControllerScript.Instance is { IsActiveAndEnabled: true } panel ? panel : null;

    /// <summary>
    /// A draw of 0.6 takes the offer, 0.8 declines it.
    /// </summary>
    private bool Take() => _world.Services.Random.Range(0f, 1f) < TakeShare;
}
