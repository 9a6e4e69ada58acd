namespace Game.Autoplay;

/// <summary>One claimed level of an autoplayed run with what the economy report adds to its line.</summary>
/// <param name="Report">The level as its per-level line tells it.</param>
/// <param name="EndSeconds">Game seconds since the run began at the claim.</param>
/// <param name="BricksPlaced">Bricks placed in this level.</param>
/// <param name="OffersOffered">Rewarded offers shown during this level.</param>
/// <param name="OffersWatched">Rewarded offers watched to the end during this level.</param>
/// <param name="OfferEarnings">Money the offers watched during this level paid.</param>
public sealed record LevelRecord(
    LevelReport Report,
    float EndSeconds,
    int BricksPlaced,
    int OffersOffered,
    int OffersWatched,
    long OfferEarnings)
{
    /// <summary>Everything the level paid: the bricks, the level-end bonus and the offers.</summary>
    public long TotalEarnings => (long)Report.Earned + Report.Bonus + OfferEarnings;

    /// <summary>The share of <see cref="TotalEarnings"/> the offers paid, from 0 to 1.</summary>
    public double OfferShare => TotalEarnings > 0 ? (double)OfferEarnings / TotalEarnings : 0;
}
