using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessel.Utility;

/// <summary>
/// The application's own loaded assemblies: every loaded module except those of the language runtime, our engine
/// runtime, the test and benchmark frameworks and common tool libraries, which hold no framework classes.
/// </summary>
public static class AssemblyScanner
{
    // An assembly's types never change once it is loaded, so each is listed once per process (from any thread): a
    // thread that asks while another lists the same assembly waits for that list instead of making its own.
    private static readonly ConcurrentDictionary<Assembly, Lazy<Type[]>> TypesOf = new();
    private static readonly ConcurrentDictionary<Assembly, Lazy<Type[]>> CreatableOf = new();
    private static readonly ConcurrentDictionary<Assembly, bool> Ignored = new();

    /// <summary>Module names (exact, or a prefix when they end with '.') that are never searched.</summary>
    public static readonly IReadOnlyList<string> IgnoredAssemblies =
    [
        "mscorlib", "netstandard", "System", "System.", "Microsoft.", "WindowsBase",
        "Platform", "Platform.Desktop", "Raylib-cs", "plist-cil",
        "xunit", "xunit.", "testhost", "testhost.", "Microsoft.TestPlatform.", "NuGet.",
        "BenchmarkDotNet", "BenchmarkDotNet.", "Perfolizer", "Pragmastat", "Iced", "Gee.External.Capstone", "CommandLine",
        "Microsoft.Diagnostics.", "TraceReloggerLib", "Dia2Lib", "Newtonsoft.Json", "Castle.Core", "Mono.", "JetBrains.",
        "Anonymously Hosted DynamicMethods Assembly",
    ];

    public static bool IsIgnored(Assembly assembly) => Ignored.GetOrAdd(assembly, static a => IsIgnoredByName(a));

    private static bool IsIgnoredByName(Assembly assembly)
    {
        if (assembly.IsDynamic)
        {
            return true;
        }
        string? name = assembly.GetName().Name;
        if (string.IsNullOrEmpty(name))
        {
            return true;
        }
        foreach (string ignored in IgnoredAssemblies)
        {
            bool matches = ignored.EndsWith('.')
                ? name.StartsWith(ignored, StringComparison.Ordinal)
                : string.Equals(name, ignored, StringComparison.Ordinal);
            if (matches)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The loaded assemblies that are searched for framework classes.</summary>
    public static IEnumerable<Assembly> ApplicationAssemblies() =>
        AppDomain.CurrentDomain.GetAssemblies().Where(static a => !IsIgnored(a));

    /// <summary>Every type of the application's assemblies that could be loaded.</summary>
    public static IEnumerable<Type> ApplicationTypes()
    {
        foreach (var assembly in ApplicationAssemblies())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                yield return type;
            }
        }
    }

    /// <summary>Concrete classes assignable to <paramref name="baseType"/> that have a public parameterless constructor.</summary>
    public static IEnumerable<Type> CreatableImplementationsOf(Type baseType)
    {
        foreach (var assembly in ApplicationAssemblies())
        {
            foreach (var type in ListCreatable(assembly))
            {
                if (baseType.IsAssignableFrom(type))
                {
                    yield return type;
                }
            }
        }
    }

    /// <summary>The creatable classes of <paramref name="assembly"/>, listed once.</summary>
    internal static Type[] ListCreatable(Assembly assembly) =>
        CreatableOf.GetOrAdd(assembly, static a => new Lazy<Type[]>(() => [.. LoadableTypes(a).Where(IsCreatable)])).Value;

    /// <summary>The types of <paramref name="assembly"/> that could be loaded, listed once.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the program's own assemblies are scanned, which a native program keeps whole.")]
    internal static Type[] LoadableTypes(Assembly assembly) => TypesOf.GetOrAdd(assembly, static a => new Lazy<Type[]>(() =>
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return [.. ex.Types.OfType<Type>()];
        }
    })).Value;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only the program's own assemblies are scanned, which a native program keeps whole.")]
    // The classes the compiler makes for lambdas, iterators and async methods ("<>c", "<Load>d__4") are never what a
    // scan looks for; their names are checked first, before the costlier questions.
    private static bool IsCreatable(Type t) =>
        !t.Name.StartsWith('<') && t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null;
}
