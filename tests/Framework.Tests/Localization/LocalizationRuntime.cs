using Framework.Tests.Support;
using Platform.Services;
using Tessel;
using Tessel.Localization;

namespace Framework.Tests.Localization;

/// <summary>
/// A headless world whose device speaks a given language, with a localization configuration written where the
/// framework reads it, and the localization service started on it.
/// </summary>
internal sealed class LocalizationRuntime : FrameworkRuntime
{
    public LocalizationRuntime(string localizationJson, SystemLanguage deviceLanguage = SystemLanguage.English, bool start = true)
        : base(deviceLanguage.ToString())
    {
        WriteConfig($"{{ \"diagnostics\": {{ \"throwExceptions\": false }}, \"localization\": {localizationJson} }}");
        WriteEmptyBidiMappings();
        Core.TypeFilter = type => type == typeof(ILocalizationService) || type == typeof(LocalizationService);
        if (start)
        {
            Start();
        }
    }

    public LocalizationService Service { get; private set; } = null!;

    public ILanguage Language(string name) => Service.GetAllLanguages().Single(l => l.Name == name);

    /// <summary>Starts the framework with its localization service (again, as a new run of the program would).</summary>
    public LocalizationService Start()
    {
        if (Core.IsInitialized)
        {
            Core.Deinitialize();
        }
        bool? result = null;
        Core.Initialize(ok => result = ok);
        Assert.True(result);
        Service = Assert.IsType<LocalizationService>(Core.GetService<ILocalizationService>());
        return Service;
    }

    /// <summary>Stops the framework, so that no localization service is running.</summary>
    public void Stop() => Core.Deinitialize();
}
