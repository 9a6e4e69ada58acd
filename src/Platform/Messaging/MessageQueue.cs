using System.Collections.Concurrent;
using Platform.Scene;

namespace Platform.Messaging;

/// <summary>
/// Messages from native code and vendor stand-ins to named scene objects: (object name, method name, one text).
/// Sent from any thread; delivered on the main thread at the start of the next frame to every component of the
/// named active object that has a method of that name (taking one text, or nothing). A place in the queue can be
/// held for a message an answer still coming decides (<see cref="SendWhenAnswered"/>).
/// </summary>
public sealed class MessageQueue
{
    private readonly ConcurrentQueue<Entry> _queue = new();
    private readonly World _world;

    internal MessageQueue(World world)
    {
        _world = world;
    }

    public readonly record struct Message(string ObjectName, string MethodName, string Argument);

    /// <summary>Raised for each message as it is delivered (tests and the stand-ins' recorders listen).</summary>
    public event Action<Message>? Delivered;

    public int PendingCount => _queue.Count;

    /// <summary>Messages taken from the queue so far, delivered or dropped.</summary>
    internal long TakenCount { get; private set; }

    public void Send(string objectName, string methodName, string argument = "") =>
        _queue.Enqueue(new Entry(new Message(objectName, methodName, argument ?? string.Empty), null));

    /// <summary>
    /// Holds this place in the queue for the message that <paramref name="answer"/> decides once
    /// <paramref name="pending"/> is done (none: nothing is sent). The frame that reaches the place waits for
    /// <paramref name="pending"/>, then calls <paramref name="answer"/> on the main thread and delivers its message
    /// there: a run with a fixed frame time gets the answer at the same frame, and in the same order among the
    /// messages, as if it had waited when it asked, without holding the main thread until that frame.
    /// </summary>
    public void SendWhenAnswered<T>(Task<T> pending, Func<T, Message?> answer)
    {
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentNullException.ThrowIfNull(answer);
        _queue.Enqueue(new Entry(default, () => answer(pending.GetAwaiter().GetResult())));
    }

    internal void Deliver()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var entry); i++)
        {
            TakenCount++;
            if (entry.Answer is null)
            {
                DeliverOne(entry.Message);
            }
            else if (Answered(entry.Answer) is { } message)
            {
                DeliverOne(message);
            }
        }
    }

    private Message? Answered(Func<Message?> answer)
    {
        try
        {
            return answer();
        }
        catch (Exception ex)
        {
            _world.LogCallbackException(ex, null, "the answer of a held message");
            return null;
        }
    }

    private void DeliverOne(Message message)
    {
        var target = _world.Find(message.ObjectName);
        if (target is null)
        {
            _world.Log.Warning($"Message \"{message.MethodName}\" dropped: no active object named \"{message.ObjectName}\".");
            return;
        }
        bool handled = ComponentMethods.Invoke(target, message.MethodName, message.Argument, message.MethodName);
        if (!handled)
        {
            _world.Log.Warning($"Message \"{message.MethodName}\" dropped: object \"{message.ObjectName}\" has no component with that method.");
            return;
        }
        try
        {
            Delivered?.Invoke(message);
        }
        catch (Exception ex)
        {
            _world.LogCallbackException(ex, null, $"a listener of delivered message \"{message.MethodName}\"");
        }
    }

    // A message to deliver, or (with an answer) a place held for the message the answer gives.
    private readonly record struct Entry(Message Message, Func<Message?>? Answer);
}
