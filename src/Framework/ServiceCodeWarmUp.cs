using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tessel.Utility;

namespace Tessel;

/// <summary>
/// Compiles, on the calling thread, the methods of the host and of the service classes found in the assemblies loaded
/// so far (with their nested classes: the closures and state machines of their methods), without running any of them.
/// Run on the thread pool while the program's start-up builds the world, it leaves the main thread less code to
/// compile when it starts the services. The classes are those a start with the shipped configuration creates: every
/// implementation of an identifying mark and the default class of every other kind.
/// </summary>
internal static class ServiceCodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Run()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            // A natively compiled program has nothing left to compile.
            return;
        }
        var classes = new List<Type> { typeof(Core) };
        foreach (var declaration in ServiceDeclaration.FindAll())
        {
            if (declaration.IsIdentifyingMark)
            {
                classes.AddRange(AssemblyScanner.CreatableImplementationsOf(declaration.Interface).Where(static t => typeof(ICoreServiceBase).IsAssignableFrom(t)));
            }
            else if (TypeResolver.Find(declaration.DefaultTypeName) is { } type && typeof(ICoreServiceBase).IsAssignableFrom(type))
            {
                classes.Add(type);
            }
        }
        foreach (var type in classes.Distinct())
        {
            Compile(type);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Compiles ahead under the JIT only: a native program returns from Run at once.")]
    private static void Compile(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }
        foreach (var method in type.GetMethods(Declared))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters)
            {
                Prepare(method);
            }
        }
        foreach (var constructor in type.GetConstructors(Declared))
        {
            Prepare(constructor);
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            Compile(nested);
        }
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Only compiling ahead: a method that cannot be compiled here fails, or not, when it runs.
        }
    }
}
