/*
 * Holds a named list of category filters, which LoggerConfiguratorConfigNode joins with its other
 * lists into one sequence.
 */
using Tessel.FilteredLogger.Config;

namespace Tessel.FilteredLoggerConfigurator;

/// <summary>A named group of category filters.</summary>
public sealed class CategoryGroup
{
    [NonSerialized]
    public bool disableNameChanges;

    [NonSerialized]
    public bool disableCategoriesChanges;

    public string name = string.Empty;

    public List<CategoryConfig> categories = [];
}
