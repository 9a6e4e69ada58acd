using Tessel.Config;
using Tessel.FilteredLogger;
using Tessel.FilteredLogger.Config;
using Tessel.Utility;

namespace Tessel.FilteredLoggerConfigurator;

/// <summary>
/// The configuration node "logger": an output configuration that replaces the built-in output, with the build's
/// output class and severities and the predefined, custom and grouped category filters.
/// </summary>
public sealed class LoggerConfiguratorConfigNode : ConfigNode, ILoggerOutputConfig
{
    public const string NodeKey = "logger";

    public const string DefaultAssetName = "Logger Config Node";

    public const string PredefinedCategoriesName = "Predefined Categories";

    public BuildFilterSettings releaseBuildFilterSettings = new();

    public BuildFilterSettings devBuildFilterSettings = new();

    public BuildFilterSettings editorFilterSettings = new();

    public CategoryGroup predefinedCategories = new() { name = PredefinedCategoriesName, disableNameChanges = true, disableCategoriesChanges = true };

    public List<CategoryConfig> customCategories = [];

    public List<CategoryGroup> groupedCategories = [];

    [NonSerialized]
    private List<CategoryConfig>? allCategories;

    /// <summary>The settings of the running build (a shipped build uses the release settings).</summary>
    public BuildFilterSettings CurrentSettings => ApplicationValues.IsDevelopmentBuild ? devBuildFilterSettings : releaseBuildFilterSettings;

    /// <summary>The predefined categories, then the custom ones, then each group's in order.</summary>
    public IReadOnlyList<CategoryConfig>? Categories => allCategories ??= BuildCategories();

    public Severity TypeFilter => CurrentSettings.typeFilter;

    public Type? OutputProviderType => CurrentSettings.OutputProviderType;

    public bool DisableBuiltInOutput => true;

    public bool AutogenerateCategories => CurrentSettings.autogenerateCategories;

    public override void Validate()
    {
        releaseBuildFilterSettings.Validate();
        devBuildFilterSettings.Validate();
        editorFilterSettings.Validate();
        predefinedCategories.name = PredefinedCategoriesName;
        allCategories = null;
    }

    public override void OnContentExternallyUpdated()
    {
        Validate();
        base.OnContentExternallyUpdated();
    }

    private List<CategoryConfig> BuildCategories()
    {
        var all = new List<CategoryConfig>();
        all.AddRange(predefinedCategories.categories);
        all.AddRange(customCategories);
        foreach (var group in groupedCategories)
        {
            all.AddRange(group.categories);
        }
        return all;
    }
}
