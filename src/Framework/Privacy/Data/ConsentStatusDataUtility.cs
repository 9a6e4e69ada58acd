namespace Tessel.Privacy.Data;

/// <summary>The preference keys of the consent statuses and how a stored value reads.</summary>
public static class ConsentStatusDataUtility
{
    public const string ConsentStatusPrefKeyPrefix = "consent_status_";

    /// <summary>"consent_status_" and the type's name, for example "consent_status_PrivacyPolicy".</summary>
    public static string GetConsentStatusPrefKey(ConsentType consentType) => ConsentStatusPrefKeyPrefix + consentType;

    /// <summary>The status a stored integer stands for; a value outside 0..2 reads as <see cref="ConsentStatus.Unknown"/>.</summary>
    public static ConsentStatus ToConsentStatus(int stored) =>
        stored is >= (int)ConsentStatus.Unknown and <= (int)ConsentStatus.Denied ? (ConsentStatus)stored : ConsentStatus.Unknown;

    /// <summary>Reports a stored value outside 0..2 once per key for this run.</summary>
    internal static ConsentStatus Read(int stored, string key, HashSet<string> reported)
    {
        var status = ToConsentStatus(stored);
        if (status == ConsentStatus.Unknown && stored != 0 && reported.Add(key))
        {
            Log.WarningFormat("Stored consent status {0} under '{1}' is not a status (0 Unknown, 1 Granted, 2 Denied); it reads as Unknown.", stored, key);
        }
        return status;
    }
}
