namespace Tessel;

/// <summary>The service kind for screens and pop-ups. This application has no implementation: <c>Core.GetService</c> returns none.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "uiModuleType", "Tessel.UI.UIService")]
public interface IUIService
{
}
