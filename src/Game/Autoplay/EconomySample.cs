namespace Game.Autoplay;

/// <summary>The economy at one whole game minute of an autoplayed run.</summary>
/// <param name="Minute">Game minutes since the run began.</param>
/// <param name="Level">The level being played (1 for the first one).</param>
/// <param name="EarningsPerMinute">What placed bricks paid in the last 60 seconds of game time.</param>
/// <param name="BricksPlaced">Bricks placed since the run began, every level counted.</param>
/// <param name="OffersOffered">Rewarded offers shown to the player so far.</param>
/// <param name="OffersWatched">Rewarded offers the player watched to the end so far.</param>
/// <param name="OfferEarnings">Money the watched offers paid so far.</param>
public sealed record EconomySample(
    int Minute,
    int Level,
    int Money,
    int EarningsPerMinute,
    int ProfitLevel,
    int ProfitPrice,
    int SpeedLevel,
    int SpeedPrice,
    int HireLevel,
    int HirePrice,
    int Workers,
    long BricksPlaced,
    int OffersOffered,
    int OffersWatched,
    long OfferEarnings);
