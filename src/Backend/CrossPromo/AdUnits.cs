namespace BrickCrew.Backend.CrossPromo;

/// <summary>The four ad units by the names devices use in a queue request, and their answer lists.</summary>
public static class AdUnits
{
    public const string Banner = "banner";
    public const string EmbeddedSquare = "video";
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    public static readonly string[] All = [Banner, EmbeddedSquare, Interstitial, Rewarded];

    /// <summary>The member of "queueAdUnits" that carries the unit's list.</summary>
    public static string AnswerList(string unit) => unit switch
    {
        Banner => "banners",
        EmbeddedSquare => "embeddedSquares",
        Interstitial => "interstitials",
        _ => "rewarded",
    };

    /// <summary>The unit names of a display event ("default" is the embedded square).</summary>
    public static readonly string[] EventUnitTypes = ["default", Banner, Interstitial, Rewarded];
}
