namespace Sdk.Providers.IronSource;

/// <summary>The placement a reward was earned for, with the reward it grants.</summary>
public sealed record IronSourcePlacement(string PlacementName, string RewardName, int RewardAmount);
