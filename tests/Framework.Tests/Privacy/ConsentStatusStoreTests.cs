/*
 * Checks how consent statuses survive a restart in two stores: one that saves them by consent type
 * in the preferences, and one filled by the device's answer to an advertising-identifier request.
 * A test builds a Device, starts a run on it and creates the store by hand, because these runs
 * have no consent service. Another run on the same Device stands for a restart: preferences and
 * the request count carry over, while the store is created anew. Frames advance only when a test
 * steps them, so it controls when an answer arrives and when listeners hear of it.
 */
using Platform.Logging;
using Tessel.Privacy;
using Tessel.Privacy.Data;

namespace Framework.Tests.Privacy;

public sealed class ConsentStatusStoreTests : IDisposable
{
    private const string AdvertisingKey = "consent_status_AdvertisingIdentifier";

    /// <summary>
    /// Run disposes the previous entry but leaves it in the list, so Dispose reaches earlier runs a
    /// second time and depends on the runtime accepting that.
    /// </summary>
    private readonly List<PrivacyRuntime> _runs = [];

    public void Dispose()
    {
        foreach (var run in _runs)
        {
            run.Dispose();
        }
    }

    /// <summary>A run of the program on the device, without the framework services, for the stores alone.</summary>
    private PrivacyRuntime Run(Device device)
    {
        // The previous run has to end first: the runtime's constructor sets static framework state
        // such as Core.TypeFilter, which two live runs would share.
        _runs.LastOrDefault()?.Dispose();
        var run = new PrivacyRuntime(device: device, withConsentService: false, start: false);
        _runs.Add(run);
        return run;
    }

    [Theory]
    [InlineData(ConsentType.PrivacyPolicy, "consent_status_PrivacyPolicy")]
    [InlineData(ConsentType.Analytics, "consent_status_Analytics")]
    [InlineData(ConsentType.Profiling, "consent_status_Profiling")]
    [InlineData(ConsentType.Over16YearsOld, "consent_status_Over16YearsOld")]
    public void The_preferences_store_keeps_each_type_under_its_key_across_runs(ConsentType type, string key)
    {
        var device = new Device();
        Run(device);
        var first = new PreferencesConsentStatusData();
        Assert.Equal(ConsentStatus.Unknown, first.GetConsentStatus(type));

        first.SetConsentStatus(type, ConsentStatus.Denied);
        Assert.True(first.SaveConsentStatuses().Result);
        Run(device);

        // Denied is saved as 2, and Granted as 1 in the tests below. Changing these numbers would
        // misread statuses already saved on a device.
        Assert.Equal(2, device.Preferences.GetInt(key));
        Assert.Equal(ConsentStatus.Denied, new PreferencesConsentStatusData().GetConsentStatus(type));
        Assert.All(Enum.GetValues<ConsentType>().Where(t => t != type && t is not (ConsentType.None or ConsentType.All)),
            other => Assert.Equal(ConsentStatus.Unknown, new PreferencesConsentStatusData().GetConsentStatus(other)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_stored_status_outside_the_three_reads_as_unknown_with_a_warning_naming_the_key(int stored)
    {
        var device = new Device();
        device.Preferences.SetInt("consent_status_Analytics", stored);
        var run = Run(device);
        var store = new PreferencesConsentStatusData();

        Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus(ConsentType.Analytics));
        Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus(ConsentType.Analytics));

        // The status was read twice, yet Assert.Single accepts one matching warning, so the store
        // must not repeat it on each read.
        var warning = Assert.Single(run.Messages(LogKind.Warning), m => m.Contains("consent_status_Analytics"));
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), warning);
    }

    [Fact]
    public void First_start_with_tracking_allowed_stores_granted_and_tells_it_once_a_frame_after_the_answer()
    {
        var device = new Device();
        var run = Run(device);
        var store = new PlatformAdvertisingIdentifierStatusData();
        var changes = new List<ConsentStatus>();
        store.ConsentStatusChanged += changes.Add;

        // The first frame brings the device's answer and saves it, while the event and the
        // initialization task are still pending. Merging this step with the three below would lose
        // that order.
        run.Step();
        Assert.Equal(1, device.Preferences.GetInt(AdvertisingKey));
        Assert.Empty(changes);
        Assert.False(store.WaitForInitialization().IsCompleted);

        run.Step(3);
        Assert.Equal([ConsentStatus.Granted], changes);
        Assert.True(store.WaitForInitialization().IsCompletedSuccessfully);
        Assert.Equal(ConsentStatus.Granted, store.GetConsentStatus());
    }

    /// <summary>
    /// Both cases start from the Granted that the first run saved. With tracking still on, the
    /// second answer is Granted again, so nothing is told and 1 stays; with tracking off, Denied is
    /// told once and 2 replaces the 1.
    /// </summary>
    [Theory]
    [InlineData(true, new ConsentStatus[0], 1)]
    [InlineData(false, new[] { ConsentStatus.Denied }, 2)]
    public void Each_start_asks_the_device_again_and_tells_only_a_change(bool trackingOnSecondStart, ConsentStatus[] told, int stored)
    {
        var device = new Device();
        var run = Run(device);
        _ = new PlatformAdvertisingIdentifierStatusData();
        run.Step(3);

        device.AdvertisingIdentifier!.TrackingEnabled = trackingOnSecondStart;
        run = Run(device);
        var store = new PlatformAdvertisingIdentifierStatusData();
        var changes = new List<ConsentStatus>();
        store.ConsentStatusChanged += changes.Add;
        run.Step(3);

        // The counter belongs to the Device's identifier and spans both runs, so 2 means one
        // request per start, sent without any status having been read.
        Assert.Equal(2, device.AdvertisingIdentifier.RequestCount);
        Assert.Equal(told, changes);
        Assert.Equal(stored, device.Preferences.GetInt(AdvertisingKey));
        Assert.True(store.WaitForInitialization().IsCompleted);
    }

    [Fact]
    public void A_second_answer_to_one_request_is_ignored_and_reads_meanwhile_start_no_second_request()
    {
        var device = new Device { AdvertisingIdentifier = new FakeAdvertisingIdentifier { AnswerByItself = false } };
        var run = Run(device);
        var store = new PlatformAdvertisingIdentifierStatusData();
        var changes = new List<ConsentStatus>();
        store.ConsentStatusChanged += changes.Add;

        // While the answer is held, a read returns Unknown at once instead of waiting for it.
        Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus());
        Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus());
        Assert.Equal(1, device.AdvertisingIdentifier.RequestCount);

        device.AdvertisingIdentifier.Answer(trackingEnabled: true);
        // Answer keeps its held callbacks, so this calls the same one again with the opposite
        // choice. The first answer must stand in both the event and the preferences.
        device.AdvertisingIdentifier.Answer(trackingEnabled: false);
        run.Step(2);

        Assert.Equal([ConsentStatus.Granted], changes);
        Assert.Equal(1, device.Preferences.GetInt(AdvertisingKey));
    }

    [Fact]
    public void Writes_to_the_platform_store_are_refused()
    {
        var device = new Device();
        var run = Run(device);
        var store = new PlatformAdvertisingIdentifierStatusData();
        // Granted has to arrive before the write; otherwise a late answer could overwrite Denied
        // and hide that the write had worked.
        run.Step(3);

        store.SetConsentStatus(ConsentStatus.Denied);

        Assert.Equal(ConsentStatus.Granted, store.GetConsentStatus());
        Assert.Equal(1, device.Preferences.GetInt(AdvertisingKey));
        Assert.Contains("You can't set advertising identifier consent status. This action will have no effect!", run.Messages(LogKind.Warning));
    }

    [Fact]
    public void A_platform_without_the_request_gives_denied_and_the_request_completes_unanswered()
    {
        var device = new Device { AdvertisingIdentifier = null };
        Run(device);

        var store = new PlatformAdvertisingIdentifierStatusData();

        // No frame has run: with no request to wait for, Denied must be readable straight after
        // construction.
        Assert.Equal(ConsentStatus.Denied, store.GetConsentStatus());
        Assert.False(store.WaitForInitialization().IsFaulted);
        // The cast gives access to the task's result, which is false when no answer came. Reading
        // it would block if the task were unfinished, as nothing here steps frames.
        Assert.False(((Task<bool>)store.WaitForInitialization()).Result);
    }
}
