using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Tessel.Utility;

namespace Tessel.Privacy.Data;

/// <summary>
/// Routes statuses to their store: the advertising identifier to the platform's store, every other type to the
/// general store named in the consent configuration. A missing store answers Unknown and ignores writes.
/// </summary>
public sealed class ConsentStatusController
{
    private readonly IConsentStatusData? consentStatusData;
    private readonly IAdvertisingIdentifierStatusData? advertisingIdentifierStatusData;

    /// <summary>
    /// Creates the general store named <paramref name="internalConsentStatusDataTypeName"/> (a full or former class
    /// name) and the first platform store of the advertising-identifier status found in the application. A store
    /// whose constructor fails lets the failure through.
    /// </summary>
    public ConsentStatusController(string internalConsentStatusDataTypeName)
    {
        consentStatusData = Create<IConsentStatusData>(TypeResolver.Find(internalConsentStatusDataTypeName));
        if (consentStatusData is null)
        {
            Log.ErrorFormat("{0} could not create instance of '{1}'. Consent statuses won't be saved. Check '{2}'",
                nameof(ConsentStatusController), internalConsentStatusDataTypeName, nameof(ConsentConfigNode));
        }
        var platformStore = AssemblyScanner.CreatableImplementationsOf(typeof(IAdvertisingIdentifierStatusData)).FirstOrDefault();
        if (platformStore is null)
        {
            Log.WarningFormat("{0} could not find implementation of '{1}' for current platform. Status of AdvertisingIdentifier consent will stay Unknown.",
                nameof(ConsentStatusController), nameof(IAdvertisingIdentifierStatusData));
            return;
        }
        advertisingIdentifierStatusData = Create<IAdvertisingIdentifierStatusData>(platformStore);
        if (advertisingIdentifierStatusData is not null)
        {
            advertisingIdentifierStatusData.ConsentStatusChanged += OnAdvertisingIdentifierStatusChanged;
        }
    }

    /// <summary>Raised for every change a store reports (the advertising-identifier store's, as that type).</summary>
    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The general store, or none.</summary>
    public IConsentStatusData? ConsentStatusData => consentStatusData;

    /// <summary>The platform's advertising-identifier store, or none.</summary>
    public IAdvertisingIdentifierStatusData? AdvertisingIdentifierStatusData => advertisingIdentifierStatusData;

    /// <summary>Completes when the advertising-identifier store, then the general store, can be read.</summary>
    public async Task WaitForInitialization()
    {
        if (advertisingIdentifierStatusData is not null)
        {
            await advertisingIdentifierStatusData.WaitForInitialization();
        }
        if (consentStatusData is not null)
        {
            await consentStatusData.WaitForInitialization();
        }
    }

    public ConsentStatus GetConsentStatus(ConsentType consentType) => consentType == ConsentType.AdvertisingIdentifier
        ? advertisingIdentifierStatusData?.GetConsentStatus() ?? ConsentStatus.Unknown
        : consentStatusData?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (consentType == ConsentType.AdvertisingIdentifier)
        {
            advertisingIdentifierStatusData?.SetConsentStatus(consentStatus);
        }
        else
        {
            consentStatusData?.SetConsentStatus(consentType, consentStatus);
        }
    }

    /// <summary>Saves the general store (the advertising-identifier store keeps its own value).</summary>
    public Task<bool> SaveConsentStatuses() => consentStatusData?.SaveConsentStatuses() ?? Task.FromResult(false);

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    private static T? Create<T>(Type? type) where T : class
    {
        if (type is null || type.IsAbstract || !typeof(T).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }
        try
        {
            return (T)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
    }

    private void OnAdvertisingIdentifierStatusChanged(ConsentStatus consentStatus) =>
        ConsentStatusChanged?.Invoke(ConsentType.AdvertisingIdentifier, consentStatus);
}
