namespace Tessel;

/// <summary>The service kind for application states. This application has no implementation: <c>Core.GetService</c> returns none.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "stateServiceType", "Tessel.State.StateService")]
public interface IStateService
{
}
