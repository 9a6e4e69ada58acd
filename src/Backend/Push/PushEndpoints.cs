/*
 * Maps the device routes and the administrator's send route, which meet in the push store and the
 * PushNotifier. Send stores a message and then notifies its token; a poll asks the notifier for a
 * wake-up task, takes what is pending and, if that was nothing, waits and takes once more. The
 * store holds the messages, and the notifier only ends a wait early. Both sides depend on their
 * order of calls, so keep it when changing either.
 */
using System.Text.Json;
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Security;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Push;

/// <summary>
/// Push messaging. A device registers its token (POST /api/push/v1/register) and long-polls for its messages
/// (GET /api/push/v1/poll?token=T&amp;wait=S, up to 30 s); each message is delivered once. Sending
/// (POST /api/push/v1/send) needs the administrator key as a bearer token.
/// </summary>
public static class PushEndpoints
{
    /// <summary>
    /// Upper bound for the wait a device may ask for; larger values are lowered to it, not refused.
    /// </summary>
    public const int MaxWaitSeconds = 30;

    public static void MapDevice(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/api/push/v1/register", async (HttpContext context, IBackendStore store, TimeProvider clock) =>
        {
            using var document = await DeviceRequest.ReadAsync(context);
            var body = new JsonFields(document.RootElement);
            // The application is checked before the token, so a body wrong in both is refused for
            // its appId.
            var appId = DeviceRequest.KnownApplication(body, "appId", store);
            var token = Identifiers.Token(body.OptionalString("token", 256), "token");
            store.Push.Register(token, appId, clock.GetUtcNow());
            return DeviceRequest.Ok();
        });
        routes.MapGet("/api/push/v1/poll", async (string? token, int? wait, HttpContext context, IBackendStore store,
            PushNotifier notifier, TimeProvider clock, IHostApplicationLifetime lifetime) =>
        {
            // Also refuses a missing token, which is why token! below cannot be null.
            Identifiers.Token(token, "token");
            if (!store.Push.IsRegistered(token!))
            {
                throw new RequestRejectedException(404, "token", "token is not registered");
            }
            // No wait given means 25 s; 100 becomes 30 and -5 becomes 0, which answers at once
            // with whatever is pending.
            var seconds = Math.Clamp(wait ?? 25, 0, MaxWaitSeconds);
            // Must come before TakePending: a message sent between the two calls then still
            // signals the task awaited below. Asked for afterwards, that signal could be missed
            // and the poll would sleep beside a waiting message.
            var woken = notifier.Next(token!);
            var messages = store.Push.TakePending(token!, clock.GetUtcNow());
            if (messages.Count == 0 && seconds > 0)
            {
                // Either a departing client or a stopping server ends the wait. Only the stop is
                // caught below; a client's departure leaves by exception before the second
                // TakePending, so no messages are taken for an answer nobody reads.
                using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
                try
                {
                    await woken.WaitAsync(TimeSpan.FromSeconds(seconds), clock, stop.Token);
                }
                catch (TimeoutException)
                {
                    // Nothing arrived in time: answer an empty list, the device polls again.
                }
                catch (OperationCanceledException) when (lifetime.ApplicationStopping.IsCancellationRequested)
                {
                    // The server is stopping: answer what there is.
                }
                // Runs after a wake-up, a timeout and a stop alike, so a message that arrived
                // right at the deadline is still delivered.
                messages = store.Push.TakePending(token!, clock.GetUtcNow());
            }
            // The stored data text is parsed again so that it appears as nested JSON in the
            // answer, not as an escaped string.
            return Results.Json(new PollAnswer([.. messages.Select(m => new PolledMessage(m.MessageId, JsonDocument.Parse(m.DataJson).RootElement))]),
                AnswerJson.Default.PollAnswer);
        });
    }

    public static void MapAdministration(IEndpointRouteBuilder routes) =>
        routes.MapPost("/api/push/v1/send", async (HttpContext context, IBackendStore store, AdministratorKey key, PushNotifier notifier, TimeProvider clock) =>
        {
            // Checked before the body is read, so a caller without the key gets 401 whatever it
            // posted.
            if (!key.AcceptsBearer(context.Request))
            {
                return Results.Json(ErrorAnswer.Of("the administrator key is required (Authorization: Bearer KEY)"), AnswerJson.Default.ErrorAnswer,
                    statusCode: StatusCodes.Status401Unauthorized);
            }
            using var document = await DeviceRequest.ReadAsync(context);
            var body = new JsonFields(document.RootElement);
            var token = Identifiers.Token(body.OptionalString("token", 256), "token");
            // At most 64 members, with names and values of up to 1024 characters each; numbers and
            // booleans are stored as text.
            var message = Send(store, notifier, clock, token, body.ScalarMap("data", 64, 1024));
            return DeviceRequest.Ok(new SentAnswer("ok", message.MessageId), AnswerJson.Default.SentAnswer);
        });

    /// <summary>Queues a message for a registered token and wakes its long poll.</summary>
    public static PushMessage Send(IBackendStore store, PushNotifier notifier, TimeProvider clock, string token,
        IReadOnlyList<KeyValuePair<string, string>> data)
    {
        // An unregistered token is answered with 404 and nothing is queued for it.
        if (!store.Push.IsRegistered(token))
        {
            throw new RequestRejectedException(404, "token", "token is not registered");
        }
        // Stored first, notified second: a poll woken by Notify goes straight to the store and
        // must find the message there.
        var message = store.Push.Enqueue(token, data, clock.GetUtcNow());
        notifier.Notify(token);
        return message;
    }

    /// <summary>
    /// Serialized in camel case by AnswerJson, as {"messages":[{"messageId":...,"data":{...}}]}; an
    /// empty list means nothing arrived during the wait.
    /// </summary>
    internal sealed record PollAnswer(IReadOnlyList<PolledMessage> Messages);

    internal sealed record PolledMessage(string MessageId, JsonElement Data);

    internal sealed record SentAnswer(string Status, string MessageId);
}
