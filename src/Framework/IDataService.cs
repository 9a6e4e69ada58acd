namespace Tessel;

/// <summary>The service kind for the application's data store. This application has no implementation: <c>Core.GetService</c> returns none.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "dataServiceType", "Tessel.Data.DataService")]
public interface IDataService
{
}
