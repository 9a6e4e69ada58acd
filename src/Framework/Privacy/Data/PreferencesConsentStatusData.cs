using Tessel.Utility;

namespace Tessel.Privacy.Data;

/// <summary>
/// The general status store over the preferences store: each status as an integer under "consent_status_" and the
/// type's name (a missing key reads as Unknown). The preferences store writes itself to disk, so saving has
/// nothing more to do.
/// </summary>
public sealed class PreferencesConsentStatusData : IConsentStatusData
{
    private readonly HashSet<string> reportedValues = new(StringComparer.Ordinal);

    public Task WaitForInitialization() => Task.CompletedTask;

    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        string key = ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType);
        int stored = RuntimeAccess.Preferences?.GetInt(key) ?? 0;
        return ConsentStatusDataUtility.Read(stored, key, reportedValues);
    }

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) =>
        RuntimeAccess.Preferences?.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), (int)consentStatus);

    public Task<bool> SaveConsentStatuses() => Task.FromResult(true);
}
