using Platform.Bridge.Desktop.Ads;
using Tessel.CrossPromo;
using Tessel.Privacy;

namespace Sdk.Status;

/// <summary>What the SDK status panel shows, read from the running SDK at one moment: plain values, no pixels.</summary>
public sealed record SdkStatusModel(
    IReadOnlyList<GateState> Gates,
    IReadOnlyList<ConsentState> Consents,
    IReadOnlyList<ParameterState> Parameters,
    IReadOnlyList<AdKindState> AdKinds,
    IReadOnlyList<CrossPromoQueueState> Queues,
    IReadOnlyList<AdEvent> Events,
    RevenueState? Revenue,
    ForcedOutcome NextOutcome)
{
    /// <summary>The gate named <paramref name="name"/>.</summary>
    public GateState Gate(string name) => Gates.Single(gate => gate.Name == name);

    public AdKindState AdKind(string kind) => AdKinds.Single(state => state.Kind == kind);
}

/// <summary>A start-up gate of the facade: the game time it opened at, or none while it is closed; what it logged.</summary>
public sealed record GateState(string Name, float? OpenedAt, string? Detail);

public sealed record ConsentState(ConsentType Type, ConsentStatus Status);

/// <summary>Where a parameter's value in effect comes from.</summary>
public enum ParameterSource
{
    Remote,
    LocalConfiguration,
    Default,
}

public sealed record ParameterState(string Key, string Value, ParameterSource Source);

/// <summary>
/// One kind of ad: whether the provider has one ready (none before ads start), the mechanism's requests per source,
/// and when its next cross-promotion turn comes.
/// </summary>
public sealed record AdKindState(string Kind, bool? ProviderReady, int Mediated, int CrossPromotion, int Unserved, string NextCrossPromoTurn);

/// <summary>What a cross-promotion creative is doing.</summary>
public enum CreativeState
{
    Queued,
    Downloading,
    OnDevice,
    Failed,
}

public sealed record CrossPromoEntryState(string Name, CreativeState State);

public sealed record CrossPromoQueueState(AdUnit Unit, string Placement, IReadOnlyList<CrossPromoEntryState> Entries);

/// <summary>The impression revenue tracker's figures.</summary>
public sealed record RevenueState(decimal LifetimeRevenue, IReadOnlyList<string> ThresholdsPassed, int UploadQueueLength);
