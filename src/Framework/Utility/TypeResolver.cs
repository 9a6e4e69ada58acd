/*
 * Turns a configured name into a type by trying sources in a fixed order: a cache of earlier hits,
 * the runtime's own lookup for names with a comma, full names in the loaded assemblies, then
 * former names declared by attribute in the application's assemblies. Find handles blank names and
 * the cache, and leaves the search to FindUncached. Both caches are static and shared by callers
 * on all threads.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessel.Utility;

/// <summary>Finds a class by the name configuration gives it: its full name, an assembly-qualified name or a former name.</summary>
public static class TypeResolver
{
    /// <summary>
    /// Holds hits only, under trimmed, case-sensitive names.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type> Found = new(StringComparer.Ordinal);

    // Each assembly's former class names, read once per process (its types never change).
    private static readonly ConcurrentDictionary<Assembly, Dictionary<string, Type>> FormerNames = new();

    /// <summary>The class named <paramref name="name"/>, or none.</summary>
    public static Type? Find(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }
        name = name.Trim();
        if (Found.TryGetValue(name, out var cached))
        {
            return cached;
        }
        var type = FindUncached(name);
        // A miss is not stored, so a name that fails now can still resolve once its assembly has
        // loaded.
        if (type is not null)
        {
            Found[name] = type;
        }
        return type;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2057", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    private static Type? FindUncached(string name)
    {
        if (name.Contains(','))
        {
            try
            {
                // A null result falls through to the scans below, but the exceptions caught here,
                // which throwOnError: false does not suppress, end the search.
                var qualified = Type.GetType(name, throwOnError: false);
                if (qualified is not null)
                {
                    return qualified;
                }
            }
            catch (Exception ex) when (ex is FileLoadException or BadImageFormatException or ArgumentException)
            {
                return null;
            }
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }
            var type = assembly.GetType(name, throwOnError: false);
            if (type is not null)
            {
                return type;
            }
        }
        // Reached only when no scanned assembly has the name, so a class bearing it now wins over
        // one that used to.
        foreach (var assembly in AssemblyScanner.ApplicationAssemblies())
        {
            if (FormerNames.GetOrAdd(assembly, ReadFormerNames).TryGetValue(name, out var renamed))
            {
                return renamed;
            }
        }
        return null;
    }

    private static Dictionary<string, Type> ReadFormerNames(Assembly assembly)
    {
        var names = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in AssemblyScanner.LoadableTypes(assembly))
        {
            // Passing false keeps a subclass from claiming its base's former names.
            foreach (var former in type.GetCustomAttributes<FormerTypeNameAttribute>(false))
            {
                // When two types declare the same former name, the first one read keeps it; Add
                // would throw.
                names.TryAdd(former.Name, type);
            }
        }
        return names;
    }
}
