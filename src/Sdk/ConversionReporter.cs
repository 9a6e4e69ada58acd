namespace Sdk;

/// <summary>Reports conversions to the store's campaign measurement; switched off on this platform, so nothing is reported.</summary>
public class ConversionReporter
{
    public ConversionReporter()
    {
        Instance = this;
    }

    public static ConversionReporter? Instance { get; private set; }

    /// <summary>False from construction; nothing sets it on this platform.</summary>
    public bool enabled { get; protected set; }

    /// <summary>Reports a conversion event when enabled (never on this platform).</summary>
    public virtual bool Report(string eventName) => enabled && eventName.Length > 0;

    /// <summary>Reports the player's lifetime ad revenue when enabled (never on this platform).</summary>
    public virtual bool ReportRevenue(float lifetimeRevenue) => enabled && lifetimeRevenue > 0f;
}

/// <summary>The reporter of mid-core games ("QX_MidCore" set in the per-build configuration).</summary>
public sealed class MidCoreConversionReporter : ConversionReporter;
