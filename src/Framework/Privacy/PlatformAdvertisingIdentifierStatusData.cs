using Tessel.Privacy.Data;
using Tessel.Utility;

namespace Tessel.Privacy;

/// <summary>
/// The advertising-identifier status as the device's settings decide it: Granted while ad tracking is allowed,
/// Denied while the player limits it, kept under "consent_status_AdvertisingIdentifier". Every construction asks the
/// platform anew (and so does a read while nothing is stored); writes are refused. A platform that cannot answer
/// such requests gives Denied.
/// </summary>
public sealed class PlatformAdvertisingIdentifierStatusData : IAdvertisingIdentifierStatusData
{
    internal const string SetRefused = "You can't set advertising identifier consent status. This action will have no effect!";

    private readonly HashSet<string> reportedValues = new(StringComparer.Ordinal);
    private TaskCompletionSource<bool>? askingForAdvertisingIdentifier;
    private bool receivedCallback;

    public PlatformAdvertisingIdentifierStatusData() => RequestAdvertisingIdentifier();

    public event Action<ConsentStatus>? ConsentStatusChanged;

    public static string ConsentStatusPrefKey => ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.AdvertisingIdentifier);

    /// <summary>The stored integer (0 when nothing is stored).</summary>
    public static int CachedConsentStatus
    {
        get => RuntimeAccess.Preferences?.GetInt(ConsentStatusPrefKey) ?? 0;
        private set => RuntimeAccess.Preferences?.SetInt(ConsentStatusPrefKey, value);
    }

    public static bool IsConsentStatusCached => RuntimeAccess.Preferences?.HasKey(ConsentStatusPrefKey) ?? false;

    public Task WaitForInitialization() => askingForAdvertisingIdentifier?.Task ?? Task.CompletedTask;

    public ConsentStatus GetConsentStatus()
    {
        if (IsConsentStatusCached)
        {
            return ConsentStatusDataUtility.Read(CachedConsentStatus, ConsentStatusPrefKey, reportedValues);
        }
        RequestAdvertisingIdentifier();
        return ConsentStatus.Unknown;
    }

    public void SetConsentStatus(ConsentStatus consentStatus) => Log.Warning(SetRefused);

    private void RequestAdvertisingIdentifier()
    {
        if (askingForAdvertisingIdentifier is { Task.IsCompleted: false })
        {
            return;
        }
        var request = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        askingForAdvertisingIdentifier = request;
        receivedCallback = false;
        var platform = RuntimeAccess.Services?.AdvertisingIdentifier;
        bool started = platform is not null
            && platform.RequestAdvertisingIdentifierAsync((_, trackingEnabled, _) => OnMainThread(() => OnAnswer(request, trackingEnabled)));
        if (started)
        {
            return;
        }
        if (CachedConsentStatus != (int)ConsentStatus.Denied)
        {
            CachedConsentStatus = (int)ConsentStatus.Denied;
            ConsentStatusChanged?.Invoke(ConsentStatus.Denied);
        }
        request.TrySetResult(false);
    }

    private void OnAnswer(TaskCompletionSource<bool> request, bool trackingEnabled)
    {
        if (!ReferenceEquals(request, askingForAdvertisingIdentifier) || receivedCallback)
        {
            return;
        }
        receivedCallback = true;
        var status = trackingEnabled ? ConsentStatus.Granted : ConsentStatus.Denied;
        if ((int)status == CachedConsentStatus)
        {
            request.TrySetResult(true);
            return;
        }
        CachedConsentStatus = (int)status;
        // The change is told a moment later, in the next frame, as one step with the completion of the request.
        NextFrame(() =>
        {
            ConsentStatusChanged?.Invoke(status);
            request.TrySetResult(true);
        });
    }

    private static void OnMainThread(Action action)
    {
        if (ThreadUtility.IsMainThread || !ThreadUtility.HasMainThread)
        {
            action();
        }
        else
        {
            ThreadUtility.Enqueue(action);
        }
    }

    private static void NextFrame(Action action)
    {
        if (RuntimeAccess.World is { } world)
        {
            world.Services.MainThread.Post(action);
        }
        else
        {
            action();
        }
    }
}
