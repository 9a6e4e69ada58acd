using System.Reflection;
using Tessel.Initialization;
using Tessel.Utility;

namespace Tessel;

/// <summary>A declared service kind: its interface and how its implementation is chosen.</summary>
public sealed class ServiceDeclaration
{
    // The declarations of each assembly, found once per process (an assembly's types never change).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, ServiceDeclaration[]> DeclaredIn = new();
    private static int followingLoads;

    private ServiceDeclaration(Type serviceInterface, string? typeKey, string? defaultTypeName, bool failsCoreInitialization)
    {
        Interface = serviceInterface;
        TypeKey = typeKey;
        DefaultTypeName = defaultTypeName;
        FailsCoreInitialization = failsCoreInitialization;
    }

    public Type Interface { get; }

    /// <summary>The '/' path of the configured implementation name; none for an identifying mark.</summary>
    public string? TypeKey { get; }

    public string? DefaultTypeName { get; }

    public bool IsIdentifyingMark => TypeKey is null;

    /// <summary>Whether a failed start of this kind fails the framework start.</summary>
    public bool FailsCoreInitialization { get; }

    /// <summary>The declaration carried by <paramref name="type"/>, or none.</summary>
    public static ServiceDeclaration? Of(Type type)
    {
        if (!type.IsInterface)
        {
            return null;
        }
        if (type.GetCustomAttribute<ServiceTypeKeyAttribute>(false) is { } keyed)
        {
            return new ServiceDeclaration(type, keyed.TypeKey, keyed.DefaultTypeName, keyed.FailCoreInitializationOnServiceInitializationFail);
        }
        if (type.IsDefined(typeof(ServiceIdentifyingTypeAttribute), false))
        {
            bool fails = type.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(false)?.FailCoreInitializationOnServiceInitializationFail ?? false;
            return new ServiceDeclaration(type, null, null, fails);
        }
        return null;
    }

    /// <summary>Every service kind declared in the application's assemblies.</summary>
    public static List<ServiceDeclaration> FindAll(Func<Type, bool>? include = null)
    {
        var found = new List<ServiceDeclaration>();
        foreach (var assembly in AssemblyScanner.ApplicationAssemblies())
        {
            foreach (var declaration in DeclaredIn.GetOrAdd(assembly, ReadDeclarations))
            {
                if (include is null || include(declaration.Interface))
                {
                    found.Add(declaration);
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Lists the declarations, the implementations of every identifying mark and the default classes of the others in the assemblies loaded so far, on
    /// the calling thread; a later <see cref="FindAll"/> on the main thread then finds them listed. The program calls
    /// it on the thread pool at the start of its start-up. From then on, every application assembly loaded later (the
    /// game's, the SDK's) has its declarations and creatable classes listed on the thread pool as it loads.
    /// </summary>
    public static void Prefetch()
    {
        FollowLoads();
        foreach (var declaration in FindAll())
        {
            if (declaration.IsIdentifyingMark)
            {
                _ = AssemblyScanner.CreatableImplementationsOf(declaration.Interface).Count();
            }
            else
            {
                _ = TypeResolver.Find(declaration.DefaultTypeName);
            }
        }
    }

    private static ServiceDeclaration[] ReadDeclarations(Assembly assembly) => [.. AssemblyScanner.LoadableTypes(assembly).Select(Of).OfType<ServiceDeclaration>()];

    private static void FollowLoads()
    {
        if (Interlocked.Exchange(ref followingLoads, 1) != 0)
        {
            return;
        }
        AppDomain.CurrentDomain.AssemblyLoad += static (_, loaded) =>
        {
            if (!AssemblyScanner.IsIgnored(loaded.LoadedAssembly))
            {
                ThreadPool.QueueUserWorkItem(static assembly => ReadAhead(assembly), loaded.LoadedAssembly, preferLocal: false);
            }
        };
    }

    private static void ReadAhead(Assembly assembly)
    {
        try
        {
            _ = DeclaredIn.GetOrAdd(assembly, ReadDeclarations);
            AssemblyScanner.ListCreatable(assembly);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Only a read-ahead: the framework's start reads the assembly again on the main thread and reports what fails there.
        }
    }

    public override string ToString() => IsIdentifyingMark ? $"{Interface.FullName} (every implementation)" : $"{Interface.FullName} ({TypeKey})";
}
