namespace Tessel;

/// <summary>The service kind for the framework's own ads. This application has no implementation: <c>Core.GetService</c> returns none.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "advertsServiceType", "Tessel.Adverts.AdvertsService")]
public interface IAdvertsService
{
}
