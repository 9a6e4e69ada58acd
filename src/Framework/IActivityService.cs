namespace Tessel;

/// <summary>The service kind for player activity. This application has no implementation: <c>Core.GetService</c> returns none.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "activityModuleType", "Tessel.ActivityService")]
public interface IActivityService
{
}
