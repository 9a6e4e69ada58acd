namespace Framework.Tests.Support;

/// <summary>A headless framework world, with the configuration given (if any) written where the framework reads it.</summary>
internal sealed class TestRuntime : FrameworkRuntime
{
    public TestRuntime(string? configJson = null, float frameSeconds = 0.1f, string identifier = ApplicationIdentifier)
        : base(frameSeconds: frameSeconds, identifier: identifier)
    {
        if (configJson is not null)
        {
            WriteConfig(configJson);
        }
    }

    /// <summary>A configuration with the given "servicesFacade" service type names and extra top-level nodes.</summary>
    public static string ConfigWith(string servicesConfig = "", string extraNodes = "", bool automatic = false, bool throwExceptions = true) =>
        "{ \"servicesFacade\": { \"initializeCoreAutomatically\": " + (automatic ? "true" : "false")
        + ", \"servicesConfig\": {" + servicesConfig + "} }, \"diagnostics\": { \"throwExceptions\": " + (throwExceptions ? "true" : "false") + " }"
        + (extraNodes.Length > 0 ? ", " + extraNodes : string.Empty) + " }";
}
