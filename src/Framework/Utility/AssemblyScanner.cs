using System.Reflection;

namespace Tessel.Utility;

/// <summary>
/// The application's own loaded assemblies: every loaded module except those of the language runtime, our engine
/// runtime, the test and benchmark frameworks and common tool libraries, which hold no framework classes.
/// </summary>
public static class AssemblyScanner
{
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

    public static bool IsIgnored(Assembly assembly)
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
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }
            foreach (var type in types)
            {
                if (type is not null)
                {
                    yield return type;
                }
            }
        }
    }

    /// <summary>Concrete classes assignable to <paramref name="baseType"/> that have a public parameterless constructor.</summary>
    public static IEnumerable<Type> CreatableImplementationsOf(Type baseType) =>
        ApplicationTypes().Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters
            && baseType.IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null);
}
