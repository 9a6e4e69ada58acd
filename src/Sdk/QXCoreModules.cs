using Platform.Scene;

namespace Sdk;

/// <summary>The publisher's in-house modules in this build with their versions, and the application's own identity; crash reports carry every entry as a custom key.</summary>
public static class QXCoreModules
{
    private const string ModuleVersion = "1.27.0.0/beta";

    private static readonly string[] ModuleNames =
    [
        "Tessel.Core", "Tessel.Config", "Tessel.Diagnostics", "Tessel.FilteredLogger", "Tessel.FilteredLoggerConfigurator",
        "Tessel.FrameHost", "Tessel.Initialization", "Tessel.Utility", "Tessel.Privacy", "Tessel.Privacy.Data",
        "Tessel.Metadata", "Tessel.Localization", "Tessel.UI", "Tessel.Assets", "Tessel.CrossPromo", "Tessel.CrossPromo.Nuvo",
        "Tessel.Google.Sheets", "Tessel.RemoteConfig", "QXSDK.Core", "QXSDK.Mechanisms", "QXSDK.Providers.MoPub",
        "QXSDK.Providers.IronSource", "QXSDK.Providers.Huawei", "QXSDK.Analytics", "QXSDK.Attribution", "QXSDK.Crashlytics",
        "QXSDK.Messaging",
    ];

    /// <summary>Thirty entries: twenty-seven modules, then the bundle version, product name and identifier.</summary>
    public static IReadOnlyDictionary<string, string> Modules
    {
        get
        {
            var modules = ModuleNames.ToDictionary(name => name, _ => ModuleVersion, StringComparer.Ordinal);
            var application = World.Current.Services.Application;
            modules["BundleVersion"] = application.Version;
            modules["ProductName"] = application.ProductName;
            modules["Identifier"] = application.Identifier;
            return modules;
        }
    }
}
