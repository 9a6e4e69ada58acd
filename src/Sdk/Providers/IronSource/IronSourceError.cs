namespace Sdk.Providers.IronSource;

/// <summary>A failure the SDK reports: its code and description.</summary>
public sealed record IronSourceError(int Code, string Description)
{
    public override string ToString() => $"{Code}: {Description}";
}
