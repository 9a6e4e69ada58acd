namespace BrickCrew.Backend.CrossPromo;

/// <summary>The queue's answer: for each asked ad unit's list name, its campaigns' elements.</summary>
public sealed record QueueAnswer(string AppId, Dictionary<string, List<Dictionary<string, object>>> QueueAdUnits);

/// <summary>A banner campaign's images.</summary>
public sealed record BannerAssets(string StandardBannerUrl, string IpadBannerUrl);

/// <summary>An embedded square's video.</summary>
public sealed record SquareAssets(string VideoUrl);

/// <summary>A full-screen campaign's page and video.</summary>
public sealed record FullScreenAssets(string HtmlUrl, string VideoUrl);
