using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scene;

/// <summary>What the runtime knows about a component class: its execution order and which callbacks it overrides.</summary>
internal sealed class ComponentType
{
    private static readonly ConcurrentDictionary<Type, ComponentType> Cache = new();

    private ComponentType(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasStart = Overrides(type, "Start");
    }

    public int Order { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasStart { get; }

    public static ComponentType Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentType(t));

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
