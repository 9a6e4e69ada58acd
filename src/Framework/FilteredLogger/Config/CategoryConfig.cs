namespace Tessel.FilteredLogger.Config;

/// <summary>The filter of one category: which severities pass and the minimum priority a message needs.</summary>
public sealed class CategoryConfig
{
    /// <summary>A dotted name such as "Tessel.Privacy.ConsentService".</summary>
    public string category = string.Empty;

    public Severity logTypeFilter = (Severity)int.MaxValue;

    public uint minimumPriority;

    /// <summary>Only used by the authoring editor.</summary>
    public bool readOnlyCategory;

    public CategoryConfig()
    {
    }

    public CategoryConfig(string category, Severity logTypeFilter = (Severity)int.MaxValue, uint minimumPriority = 0)
    {
        this.category = category;
        this.logTypeFilter = logTypeFilter;
        this.minimumPriority = minimumPriority;
    }

    /// <summary>The mask with <c>Info</c>, <c>Warning</c> and <c>Error</c> set for the true arguments.</summary>
    public static Severity EvaluateSeverityFilter(bool logInfo, bool logWarning, bool logError)
    {
        var mask = Severity.None;
        if (logInfo)
        {
            mask |= Severity.Info;
        }
        if (logWarning)
        {
            mask |= Severity.Warning;
        }
        if (logError)
        {
            mask |= Severity.Error;
        }
        return mask;
    }

    /// <summary>The same from three states in the order info, warning, error.</summary>
    public static Severity EvaluateSeverityFilter(bool[] severityStates)
    {
        ArgumentNullException.ThrowIfNull(severityStates);
        if (severityStates.Length != 3)
        {
            throw new ArgumentException("Expected three states: info, warning, error.", nameof(severityStates));
        }
        return EvaluateSeverityFilter(severityStates[0], severityStates[1], severityStates[2]);
    }

    public override string ToString() => $"{category} ({logTypeFilter}, >= {minimumPriority})";
}
