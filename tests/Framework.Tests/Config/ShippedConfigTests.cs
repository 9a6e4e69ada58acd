/*
 * Checks the shipped config file as the framework itself reads it: its hash, the change flag,
 * three typed nodes and a complete program start. xUnit builds a new instance of the class for
 * each test, so every test gets its own TestRuntime holding the shipped text, and Dispose tears it
 * down. ConfigTools, Core and Exceptions are reached through static members, so a load or a start
 * has to come before the assertions that read their state.
 */
using Framework.Tests.Support;
using Tessel;
using Tessel.Config;
using Tessel.Data.Config;
using Tessel.Diagnostics;
using Tessel.FilteredLoggerConfigurator;
using Tessel.Utility;

namespace Framework.Tests.Config;

public sealed class ShippedConfigTests : IDisposable
{
    private static readonly string ShippedFile = Path.Combine(AppContext.BaseDirectory, "Data", "Core", "config.json");
    /// <summary>
    /// ShippedFile is static and so is set before this initializer runs. A missing file makes the
    /// constructor throw, which fails every test here before its body starts.
    /// </summary>
    private readonly TestRuntime _runtime = new(File.ReadAllText(ShippedFile));

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void The_shipped_configuration_carries_the_build_time_hash()
    {
        string text = File.ReadAllText(ShippedFile);

        // The hash covers the text as a whole, so even a whitespace edit to the shipped file
        // breaks this equality until HashValue changes with it.
        Assert.Equal(ConfigHash.HashValue, CryptographyUtility.MD5(text));
        Assert.Equal(ConfigHash.HashValue, ConfigTools.BuildTimeHash);
        Assert.NotNull(ConfigTools.LoadConfigText(checkStreamingAssets: true));
        Assert.True(ConfigTools.IsConfigFileUnchanged);
    }

    [Fact]
    public void Whether_the_configuration_file_is_the_shipped_one_follows_the_last_load()
    {
        string shipped = File.ReadAllText(ShippedFile);
        Assert.NotNull(ConfigTools.LoadConfigText(checkStreamingAssets: true));
        Assert.True(ConfigTools.IsConfigFileUnchanged);

        // Flips one value so the text still loads but hashes differently. Replace returns the text
        // unchanged if this exact spelling, with one space after the colon, is absent; the False
        // assertion below would then fail.
        _runtime.WriteConfig(shipped.Replace("\"throwExceptions\": false", "\"throwExceptions\": true", StringComparison.Ordinal));
        Assert.NotNull(ConfigTools.LoadConfigText(checkStreamingAssets: true));
        Assert.False(ConfigTools.IsConfigFileUnchanged);

        // Restoring the text has to bring the flag back to true, which shows that it is worked out
        // again on a load and does not stick after the first difference.
        _runtime.WriteConfig(shipped);
        Assert.NotNull(ConfigTools.LoadConfigText(checkStreamingAssets: true));
        Assert.True(ConfigTools.IsConfigFileUnchanged);
    }

    [Fact]
    public void The_shipped_configuration_starts_the_services_automatically_and_logs_through_its_node()
    {
        var config = ConfigTools.LoadConfig(false);

        var facade = config.GetDeserializedPropertyTree<ServicesFacadeConfigNode>("servicesFacade");
        var diagnostics = config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics");
        var logger = config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>("logger");

        Assert.True(facade.initializeCoreAutomatically);
        Assert.False(diagnostics.throwExceptions);
        Assert.Equal(typeof(Tessel.FilteredLogger.Output.EngineOutput), logger.OutputProviderType);
        Assert.Empty(_runtime.Messages(Platform.Logging.LogKind.Error));
    }

    [Fact]
    public void The_program_start_with_the_shipped_configuration_runs_the_framework_services()
    {
        // Only the framework's own services: the test services of this assembly are not part of the program.
        Core.TypeFilter = t => t.Assembly == typeof(Core).Assembly;
        // The rest of the shipped data the services read (the localization service's resource).
        string shippedLocalization = Path.Combine(AppContext.BaseDirectory, "Data", "Localization");
        // File.Copy creates no folders, so the target folder has to exist before the loop.
        Directory.CreateDirectory(Path.Combine(_runtime.Paths.StreamingAssetsPath, "Localization"));
        foreach (string file in Directory.GetFiles(shippedLocalization))
        {
            File.Copy(file, Path.Combine(_runtime.Paths.StreamingAssetsPath, "Localization", Path.GetFileName(file)));
        }

        // The program's Java classes, which the consent service's pop-up calls.
        Platform.Bridge.Desktop.DesktopJavaClasses.Register(_runtime.World);

        // Takes the program's own start path, so the type filter, the localization files and the
        // Java classes have to be in place before this call.
        FrameworkStartup.OnFirstSceneLoaded(_runtime.World);

        Assert.True(Core.IsInitialized);
        Assert.NotNull(Core.LoggerConfigurator);
        Assert.NotNull(Core.FrameHost);
        // The null-conditional chain turns a missing service or language into null, so the test
        // fails on the comparison and not with a NullReferenceException.
        Assert.Equal("English", Core.GetService<Tessel.Localization.ILocalizationService>()?.ActiveLanguage?.Name);
        Assert.NotNull(Core.GetService<Tessel.Privacy.IConsentService>());
        Assert.NotNull(Core.GetService<Tessel.Metadata.IApplicationMetadataService>());
        Assert.False(Exceptions.ThrowExceptions);
        Assert.Empty(_runtime.Messages(Platform.Logging.LogKind.Error));
    }
}
