/*
 * Checks crash reporting and push messaging from the QXSDK services through the desktop plug-ins
 * to a live back end's store. Crash tests read the stored report, or carry it over a restart in a
 * shared root directory. Push tests put messages into the store, or into the launch intent, and
 * count MessageReceived. Polling runs on another thread in wall-clock time, so those tests wait
 * with StepUntilReal instead of a fixed number of frames.
 */
using Microsoft.Data.Sqlite;
using Platform.Bridge.Desktop;
using Platform.Services.Desktop;
using Sdk.Messaging;
using Tessel;
using TestSupport;

namespace Sdk.Tests.Measurement;

/// <summary>Crash reports and push messages through the framework's services, their desktop plug-ins and the back end.</summary>
public sealed class CrashAndPushTests
{
    [Fact]
    public void Crash_reports_carry_the_custom_keys_and_the_user_id()
    {
        using var backend = new LiveBackend();
        using var sdk = new SdkRuntime(backend: backend.Address);
        QXSDK.CrashlyticsSetCustomKey("level", 4);
        QXSDK.CrashlyticsSetCustomKey("boosted", true);
        QXSDK.CrashlyticsSetUserId("player-7");
        QXSDK.CrashlyticsLogException(new InvalidOperationException("brick out of range"));
        // No frame is stepped in between, so the report must be in the store by the time the
        // logging call returns.
        var report = Assert.Single(backend.Store.Crashes.Latest(10));
        Assert.Equal("exception", report.Kind);
        Assert.Equal("player-7", report.UserId);
        Assert.Equal("System.InvalidOperationException: brick out of range", report.Message);
        Assert.Contains("\"level\":\"4\"", report.CustomKeysJson);
        Assert.Contains("\"boosted\":\"true\"", report.CustomKeysJson);
        // The test sets neither this key nor the next; the SDK adds both itself.
        Assert.Contains("\"QXSDK Version\":\"1.27.0\"", report.CustomKeysJson);
        Assert.Contains("\"Tessel.Core\":", report.CustomKeysJson);
    }

    [Fact]
    public void A_test_crash_ends_the_process_after_the_report_is_on_disk_and_it_is_sent_at_the_next_start()
    {
        using var backend = new LiveBackend();
        var root = new TempDirectory();
        int? exitCode = null;
        int onDisk = -1;
        using (var offline = new SdkRuntime(root: root))
        {
            // Replacing Exit keeps the crash from ending the test process, and captures how many
            // reports are in the outbox at the moment the process would have ended.
            offline.Crashlytics.Exit = code =>
            {
                exitCode = code;
                onDisk = offline.Crashlytics.Sender.Outbox.Count;
            };
            QXSDK.FirebaseCrashlytics!.CrashlyticsCrash();
        }
        Assert.Equal(DesktopCrashlytics.CrashExitCode, exitCode);
        Assert.Equal(1, onDisk);
        // Only the root directory links the two runs, so the report must have come from the outbox
        // on disk.
        using (var online = new SdkRuntime(root: root, backend: backend.Address))
        {
            online.Step(3);
        }
        Assert.Equal("crash", Assert.Single(backend.Store.Crashes.Latest(10)).Kind);
        root.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_with_a_fixed_frame_time_gets_the_token_registrations_answer_in_the_first_frame(bool online)
    {
        using var backend = online ? new LiveBackend() : null;
        using var sdk = new SdkRuntime(backend: backend?.Address);
        var messaging = QXSDK.FirebaseMessaging!;
        string answer = online ? "Push: token registered with the back end." : "Push: the token cannot be registered";
        // Nothing may be logged before the first step and the answer must be there right after it,
        // which pins the registration to exactly one frame.
        Assert.DoesNotContain(sdk.Messages(), m => m.StartsWith(answer, StringComparison.Ordinal));
        Assert.Null(messaging.PushToken);
        sdk.Step();
        Assert.Contains(sdk.Messages(), m => m.StartsWith(answer, StringComparison.Ordinal));
        Assert.Equal(online ? sdk.Messaging.Token : null, messaging.PushToken);
        // Offline there is no back end to ask, so the null result falls back to false and matches
        // the expected value.
        Assert.Equal(online, backend?.Store.Push.IsRegistered(sdk.Messaging.Token!) ?? false);
    }

    [Fact]
    public void A_push_message_is_delivered_once_even_when_the_back_end_sends_it_twice()
    {
        using var backend = new LiveBackend();
        using var sdk = new SdkRuntime(settings: new DesktopSettings { PushPollSeconds = 1 }, backend: backend.Address);
        var messaging = QXSDK.FirebaseMessaging!;
        sdk.StepUntil(() => messaging.PushToken is not null, 10);
        int received = 0;
        messaging.MessageReceived += () => received++;
        backend.Store.Push.Enqueue(messaging.PushToken!, [new("zandro.title", "Hi")], DateTimeOffset.UtcNow);
        StepUntilReal(sdk, () => received == 1);
        Assert.Equal("Hi", messaging.GetData()["zandro.title"]);
        using (var database = new SqliteConnection($"Data Source={backend.DatabasePath}"))
        {
            database.Open();
            using var again = database.CreateCommand();
            // Clearing the delivery mark makes the back end hand out the same message again; the
            // single changed row confirms that only one was queued.
            again.CommandText = "UPDATE push_messages SET delivered_at = NULL";
            Assert.Equal(1, again.ExecuteNonQuery());
        }
        // First the back end must have marked the second delivery, then the plug-in must have
        // logged the repeat. The five frames after that give a wrongly raised event time to show
        // up before the count is checked.
        StepUntilReal(sdk, () => backend.Store.Push.Latest(1)[0].DeliveredAt is not null);
        StepUntilReal(sdk, () => sdk.Messages().Any(m => m.Contains("arrived again", StringComparison.Ordinal)));
        sdk.Step(5);
        Assert.Equal(1, received);
        Assert.Equal(1, sdk.Messaging.DeliveredCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_launch_intent_of_a_message_gives_its_prefixed_data_once(bool withMessageId, bool expectData)
    {
        using var sdk = new SdkRuntime();
        // Only "zandro.offer" is expected back: "from" lacks the prefix and is filtered out.
        // Without a message id the extras are not taken as a message at all.
        var extras = new Dictionary<string, string> { ["zandro.offer"] = "cash", ["from"] = "server" };
        if (withMessageId)
        {
            extras[AndroidFirebaseMessagingService.INTENT_EXTRAS_MESSAGE_ID] = "m-1";
        }
        sdk.World.Bridge.Implementation<DesktopActivity>(DesktopActivity.JavaClassName)!.LaunchExtras = extras;
        var messaging = QXSDK.FirebaseMessaging!;
        int received = 0;
        messaging.MessageReceived += () => received++;
        messaging.Fetch();
        // The second Fetch sees the same launch intent and must not raise the event again.
        messaging.Fetch();
        Assert.Equal(expectData, messaging.HasData);
        Assert.Equal(expectData ? new Dictionary<string, string> { ["zandro.offer"] = "cash" } : [], messaging.GetData());
        Assert.Equal(expectData ? 1 : 0, received);
    }

    [Fact]
    public void A_second_start_of_a_service_only_warns()
    {
        using var sdk = new SdkRuntime();
        var service = (AndroidFirebaseMessagingService)QXSDK.FirebaseMessaging!;
        bool? outcome = null;
        service.Initialize(ok => outcome = ok);
        // The callback has to run inside Initialize and report success, since the service is
        // already running.
        Assert.True(outcome);
        Assert.Contains(sdk.Messages(Platform.Logging.LogKind.Warning), m => m == "Cannot initialize service of type 'Sdk.Messaging.AndroidFirebaseMessagingService'. It's already initialized.");
        Assert.True(Core.GetService<IFirebaseMessagingService>() is { HasData: false });
    }

    // The push plug-in polls on its own thread: frames are stepped while the wall clock moves.
    private static void StepUntilReal(SdkRuntime sdk, Func<bool> condition)
    {
        // The 15-second limit turns a message that never arrives into a failed assertion instead
        // of an endless loop.
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!condition() && DateTime.UtcNow < until)
        {
            sdk.Step();
            Thread.Sleep(5);
        }
        Assert.True(condition(), "the condition did not hold in time");
    }
}
