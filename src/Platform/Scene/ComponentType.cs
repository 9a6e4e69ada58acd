/*
 * Inspects a component class by reflection once and caches the answers. Of returns the cached
 * entry or builds one through the private constructor. World sorts components by Order and lists
 * them for updates only when the matching flag is set.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Scene;

/// <summary>What the runtime knows about a component class: its execution order and which callbacks it overrides.</summary>
internal sealed class ComponentType
{
    /// <summary>What the runtime reads of a component class by reflection.</summary>
    public const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private static readonly ConcurrentDictionary<Type, ComponentType> Cache = new();

    private ComponentType([DynamicallyAccessedMembers(ReflectedMembers)] Type type)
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

    /// <summary>
    /// Racing threads may each build an entry, but GetOrAdd hands them all the one that was stored.
    /// </summary>
    public static ComponentType Of([DynamicallyAccessedMembers(ReflectedMembers)] Type type) =>
        Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, new ComponentType(type));

    private static bool Overrides([DynamicallyAccessedMembers(ReflectedMembers)] Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup returns the most derived match, so an override in an intermediate base class
        // counts too; one found on Component itself does not.
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
