namespace Sdk.Providers.MoPub;

/// <summary>One mediated network in the SDK's start-up configuration: its adapter configuration class and its keys.</summary>
public sealed record MediatedNetwork(string AdapterConfigurationClassName, IReadOnlyDictionary<string, string> MediatedNetworkConfiguration);
