using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Scene;

/// <summary>
/// Calls a method by name on every component of an object: a method of that name taking one text gets the argument,
/// else one taking nothing is called. Used by messages to named objects and by animation clip events.
/// </summary>
internal static class ComponentMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Handlers = new();

    /// <summary>Calls the method on each live component that has it; returns whether any had it. Exceptions are logged under <paramref name="where"/>.</summary>
    public static bool Invoke(GameObject target, string methodName, string argument, string where)
    {
        bool handled = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            var type = component.GetType();
            if (!Handlers.TryGetValue((type, methodName), out var method))
            {
                method = Handlers.GetOrAdd((type, methodName), Find(type, methodName));
            }
            if (method is null)
            {
                continue;
            }
            handled = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 1 ? [argument] : null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                target.World.LogCallbackException(ex.InnerException, component, where);
            }
        }
        return handled;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class between a component's and Component is a component class, whose methods Component keeps.")]
    private static MethodInfo? Find([DynamicallyAccessedMembers(ComponentType.ReflectedMembers)] Type type, string name)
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
