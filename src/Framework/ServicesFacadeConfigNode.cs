using Tessel.Config;

namespace Tessel;

/// <summary>The configuration node "servicesFacade": how the host starts.</summary>
public sealed class ServicesFacadeConfigNode : ConfigNode
{
    public const string NodeKey = "servicesFacade";

    public const string DefaultRemoteConfigHandlerTypeName = "Sdk.RemoteConfig.PluginsRemoteConfigHandler, Sdk";

    /// <summary>Start the services as soon as the host is prepared.</summary>
    public bool initializeCoreAutomatically;

    public string remoteConfigHandlerTypeName = DefaultRemoteConfigHandlerTypeName;

    public bool waitForRemoteConfig;

    /// <summary>The implementation class of each type-keyed service kind ("servicesFacade/servicesConfig").</summary>
    public ServicesConfig servicesConfig = new();

    /// <summary>Full names of service classes whose failed start does not fail the framework start.</summary>
    public List<string> ignoredInitializationFailureTypes = [];
}
