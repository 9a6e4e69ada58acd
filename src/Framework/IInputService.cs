namespace Tessel;

/// <summary>The service kind for input. This application has no implementation: <c>Core.GetService</c> returns none.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "inputServiceType", "Tessel.Input.InputService")]
public interface IInputService
{
}
