/*
 * Holds the service class names as plain strings inside the "servicesFacade" node, where a service
 * kind's type key reaches them by path.
 */
namespace Tessel;

/// <summary>One implementation class name per service kind; empty means the kind's default class.</summary>
public sealed class ServicesConfig
{
    /// <summary>
    /// Repeats ServicesFacadeConfigNode.NodeKey and its field name servicesConfig, so these must
    /// change together; the trailing slash lets a field name follow directly, as in
    /// "servicesFacade/servicesConfig/audioServiceType".
    /// </summary>
    public const string TypeKeyRoot = "servicesFacade/servicesConfig/";

    public string assetsServiceType = string.Empty;
    public string advertsServiceType = string.Empty;
    public string audioServiceType = string.Empty;
    public string dataServiceType = string.Empty;
    public string localizationServiceType = string.Empty;
    public string loggerConfiguratorServiceType = string.Empty;
    public string pluginsServiceType = string.Empty;
    public string stateServiceType = string.Empty;
    public string storeServiceType = string.Empty;
    public string dateTimeServiceType = string.Empty;
    public string inputServiceType = string.Empty;
    public string activityModuleType = string.Empty;
    public string uiModuleType = string.Empty;
    public string frameHostServiceType = string.Empty;
}
