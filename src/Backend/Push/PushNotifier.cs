using System.Collections.Concurrent;

namespace BrickCrew.Backend.Push;

/// <summary>Wakes the long polls waiting on a token when a message is queued for it (this process only).</summary>
public sealed class PushNotifier
{
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _waiters = new(StringComparer.Ordinal);

    /// <summary>A task that completes at the next <see cref="Notify"/> for the token; take it before reading the queue.</summary>
    public Task Next(string token) =>
        _waiters.GetOrAdd(token, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    public void Notify(string token)
    {
        if (_waiters.TryRemove(token, out var waiter))
        {
            waiter.TrySetResult();
        }
    }
}
