using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Scene;

/// <summary>
/// Calls a method by name on every component of an object: a method of that name taking one text gets the argument,
/// else one taking nothing is called. Used by messages to named objects and by animation clip events.
/// </summary>
/// <remarks>
/// Each component type's method is found once and bound to a delegate, so a call is a delegate call: no reflective
/// invoke, no argument array, no copy of the parameter list per call. A method that returns a value is still called
/// through reflection (its result is dropped either way).
/// </remarks>
internal static class ComponentMethods
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, string>?> Handlers = new();

    private static readonly MethodInfo BindMethod = typeof(ComponentMethods).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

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
            if (!Handlers.TryGetValue((type, methodName), out var handler))
            {
                handler = Handlers.GetOrAdd((type, methodName), Find(type, methodName));
            }
            if (handler is null)
            {
                continue;
            }
            handled = true;
            try
            {
                handler(component, argument);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                target.World.LogCallbackException(ex.InnerException, component, where);
            }
            catch (Exception ex)
            {
                target.World.LogCallbackException(ex, component, where);
            }
        }
        return handled;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class between a component's and Component is a component class, whose methods Component keeps.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Bind is made only for component classes, reference types, which share its one compiled form.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "Bind asks nothing of its type argument; it is made only for component classes, which Component keeps.")]
    private static Action<Component, string>? Find([DynamicallyAccessedMembers(ComponentType.ReflectedMembers)] Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, [typeof(string)])
                ?? t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
            {
                return (Action<Component, string>)BindMethod.MakeGenericMethod(t).Invoke(null, [method])!;
            }
        }
        return null;
    }

    // The method as a delegate on its own declaring type, called with the component cast to it.
    private static Action<Component, string> Bind<T>(MethodInfo method) where T : Component
    {
        bool takesText = method.GetParameters().Length == 1;
        if (method.ReturnType != typeof(void) || method.ContainsGenericParameters)
        {
            return takesText ? (c, argument) => method.Invoke(c, [argument]) : (c, _) => method.Invoke(c, null);
        }
        if (takesText)
        {
            var withText = method.CreateDelegate<Action<T, string>>();
            return (c, argument) => withText((T)c, argument);
        }
        var bare = method.CreateDelegate<Action<T>>();
        return (c, _) => bare((T)c);
    }
}
