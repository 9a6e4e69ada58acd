namespace Tessel;

/// <summary>The service kind for the native plug-ins, with remote configuration. This application has no implementation: <c>Core.GetService</c> returns none.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "pluginsServiceType", "Tessel.Plugins.PluginsService")]
public interface IPluginsService
{
}
