using System.Collections.Concurrent;
using Platform.Scene;

namespace Platform.Messaging;

/// <summary>
/// Messages from native code and vendor stand-ins to named scene objects: (object name, method name, one text).
/// Sent from any thread; delivered on the main thread at the start of the next frame to every component of the
/// named active object that has a method of that name (taking one text, or nothing).
/// </summary>
public sealed class MessageQueue
{
    private readonly ConcurrentQueue<Message> _queue = new();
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
        _queue.Enqueue(new Message(objectName, methodName, argument ?? string.Empty));

    internal void Deliver()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var message); i++)
        {
            TakenCount++;
            DeliverOne(message);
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
}
