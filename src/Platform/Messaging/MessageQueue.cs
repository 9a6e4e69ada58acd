using System.Collections.Concurrent;
using System.Reflection;
using Platform.Scene;

namespace Platform.Messaging;

/// <summary>
/// Messages from native code and vendor stand-ins to named scene objects: (object name, method name, one text).
/// Sent from any thread; delivered on the main thread at the start of the next frame to every component of the
/// named active object that has a method of that name (taking one text, or nothing).
/// </summary>
public sealed class MessageQueue
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Handlers = new();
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

    public void Send(string objectName, string methodName, string argument = "") =>
        _queue.Enqueue(new Message(objectName, methodName, argument ?? string.Empty));

    internal void Deliver()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var message); i++)
        {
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
        bool handled = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            var method = Handlers.GetOrAdd((component.GetType(), message.MethodName), static key => FindHandler(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }
            handled = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 1 ? [message.Argument] : null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                _world.LogCallbackException(ex.InnerException, component, message.MethodName);
            }
        }
        if (!handled)
        {
            _world.Log.Warning($"Message \"{message.MethodName}\" dropped: object \"{message.ObjectName}\" has no component with that method.");
            return;
        }
        Delivered?.Invoke(message);
    }

    private static MethodInfo? FindHandler(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var withText = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, [typeof(string)]);
            if (withText is not null)
            {
                return withText;
            }
            var bare = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (bare is not null)
            {
                return bare;
            }
        }
        return null;
    }
}
