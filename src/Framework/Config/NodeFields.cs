/*
 * Maps configuration keys to the instance fields of a class, private and inherited ones included.
 * Of and Find share one cache, which Build fills per type on first use. Callers receive the cached
 * dictionary itself, so they must treat it as read-only.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessel.Config;

/// <summary>The fields of a node class that configuration reads, by key (the field name or a former name).</summary>
internal static class NodeFields
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    public static Dictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Build);

    public static FieldInfo? Find(Type type, string key) => Of(type).TryGetValue(key, out var field) ? field : null;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Configuration node classes are in the program's assemblies, which a native program keeps whole.")]
    private static Dictionary<string, FieldInfo> Build(Type type)
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        var formerNames = new List<(string Name, FieldInfo Field)>();
        // Goes from the class up to its bases with DeclaredOnly, because reflection on a derived
        // type leaves out its bases' private fields. When two levels use one name, the derived
        // field is kept.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsConfigField(field) || map.ContainsKey(field.Name))
                {
                    continue;
                }
                map[field.Name] = field;
                foreach (var former in field.GetCustomAttributes<FormerlySerializedAsAttribute>(false))
                {
                    formerNames.Add((former.OldName, field));
                }
            }
        }
        // Former names come last and only fill free keys, so a current field name wins over
        // another field's former name.
        foreach (var (name, field) in formerNames)
        {
            map.TryAdd(name, field);
        }
        return map;
    }

    /// <summary>
    /// The '&lt;' test leaves out the backing fields of auto-properties.
    /// </summary>
    private static bool IsConfigField(FieldInfo field) =>
        !field.IsDefined(typeof(NonSerializedAttribute), false)
        && !field.Name.Contains('<')
        && !typeof(Delegate).IsAssignableFrom(field.FieldType)
        && !field.IsLiteral;
}
