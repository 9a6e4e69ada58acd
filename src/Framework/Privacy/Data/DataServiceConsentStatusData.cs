namespace Tessel.Privacy.Data;

/// <summary>
/// The general status store over the framework's data service. This application has no data service (its
/// <see cref="IDataService"/> kind is never installed), so creating this store fails with the message below and the
/// consent service does not start: the consent configuration must name <see cref="PreferencesConsentStatusData"/>.
/// </summary>
public sealed class DataServiceConsentStatusData : IConsentStatusData
{
    internal const string DataModuleMissing =
        "DataServiceConsentStatusData requires Data module that is not installed. Either install Data module or change '$consentStatusDataTypeName' in '$ConsentConfigNode'.";

    public DataServiceConsentStatusData()
    {
        if (Core.Data is null)
        {
            throw new InvalidOperationException(DataModuleMissing);
        }
        throw new InvalidOperationException(
            $"DataServiceConsentStatusData cannot keep consent statuses with the data service '{Core.Data.GetType().FullName}': this application's data service offers no data containers. Change 'consentStatusDataTypeName' in 'ConsentConfigNode'.");
    }

    public Task WaitForInitialization() => Task.CompletedTask;

    public ConsentStatus GetConsentStatus(ConsentType consentType) => ConsentStatus.Unknown;

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
    }

    public Task<bool> SaveConsentStatuses() => Task.FromResult(false);
}
