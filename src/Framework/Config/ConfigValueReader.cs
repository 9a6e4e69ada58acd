/*
 * Turns an untyped configuration tree into typed objects by reflection. ReadObject picks and
 * creates the class, then Populate walks its fields and sends each value to ReadScalar or
 * ReadTree; ReadTree recurses through Populate for nested objects and through CollectionShape.Read
 * for sequences and dictionaries, whose items come back through ReadNode. The path argument grows
 * by one key at each level and serves only error messages. No state is kept between calls, and
 * values land directly in the target object as they are read.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tessel.Utility;

namespace Tessel.Config;

/// <summary>
/// Reads configuration values into typed objects: scalars into strings, numbers, booleans, enumerations (names,
/// joined names of flags, or numbers) and class names; trees into objects (fields by name; the key
/// "core_InstanceType" may name a concrete class), arrays, lists and dictionaries. JSON null keeps the default.
/// </summary>
internal static class ConfigValueReader
{
    /// <summary>
    /// Looked up by InstanceType among a tree's scalars. Populate goes through fields rather than
    /// keys, so this entry needs no matching field in the class.
    /// </summary>
    public const string InstanceTypeKey = "core_InstanceType";

    /// <summary>A new object of <paramref name="type"/> (or of the class the tree names) read from <paramref name="tree"/>.</summary>
    public static object ReadObject(PropertyTree tree, Type type, string path)
    {
        // The class must be settled before creation, because its constructor supplies the values
        // that fields without a key will keep.
        var concrete = InstanceType(tree, type, path);
        var instance = Create(concrete, path);
        Populate(instance, tree, path);
        return instance;
    }

    /// <summary>Sets every field of <paramref name="target"/> that <paramref name="tree"/> has a value for.</summary>
    public static void Populate(object target, PropertyTree tree, string path)
    {
        // Uses the runtime type, so fields of a class chosen through the tree are found even when
        // the declared type lacks them.
        var fields = NodeFields.Of(target.GetType());
        foreach (var (key, field) in fields)
        {
            string fieldPath = path + PropertyTree.ConfigTreeSeparatorChar + key;
            try
            {
                if (tree.properties.TryGetValue(key, out var scalar))
                {
                    // A null scalar still ends the lookup for this key and leaves the field as it
                    // was, so a configuration cannot clear a field by setting it to null.
                    if (!scalar.IsNull)
                    {
                        field.SetValue(target, ReadScalar(scalar, field.FieldType, fieldPath));
                    }
                }
                else if (tree.propertyTrees.TryGetValue(key, out var child))
                {
                    // Passing the current value lets a nested object keep the defaults its owner
                    // gave it. Writing the result back matters even then: for a struct field,
                    // GetValue returns a boxed copy, and only SetValue stores the filled copy.
                    field.SetValue(target, ReadTree(child, field.FieldType, field.GetValue(target), fieldPath));
                }
            }
            catch (ConfigDeserializationException)
            {
                // Already carries the path of the innermost failing value, so it passes through
                // unwrapped.
                throw;
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException or InvalidCastException or MemberAccessException)
            {
                // Adds the field's path to a bare conversion error. Fields read before this one
                // have already been set on the target.
                throw new ConfigDeserializationException($"Cannot read \"{fieldPath}\" as {field.FieldType.Name}: {ex.Message}", ex);
            }
        }
    }

    /// <summary>
    /// Reads one collection item, with the tree taking precedence over the scalar. Unlike a field,
    /// an item has no earlier value to keep, so null or missing becomes the type's default: a null
    /// in a list of int is read as 0.
    /// </summary>
    public static object? ReadNode(JsonProperty? scalar, PropertyTree? tree, Type type, string path) =>
        tree is not null ? ReadTree(tree, type, null, path) : scalar is null || scalar.IsNull ? DefaultOf(type) : ReadScalar(scalar, type, path);

    /// <summary>A tree read as <paramref name="type"/>; an existing object of a plain class is filled in place.</summary>
    public static object? ReadTree(PropertyTree tree, Type type, object? existing, string path)
    {
        // Collections are tested first and ignore the existing value: the configured list or
        // dictionary replaces the default one instead of being merged into it.
        var collection = CollectionShape.Of(type);
        if (collection is not null)
        {
            return collection.Read(tree, path);
        }
        var concrete = InstanceType(tree, type, path);
        // Reuse needs the exact class. If a field declared as a base class holds a subclass
        // instance and the tree names no class, a new object of the declared class replaces it.
        object target = existing is not null && existing.GetType() == concrete ? existing : Create(concrete, path);
        Populate(target, tree, path);
        return target;
    }

    /// <summary>
    /// Callers filter out JSON null first. Malformed text surfaces as FormatException,
    /// OverflowException or ArgumentException, which Populate wraps with the path; a direct caller
    /// gets them raw.
    /// </summary>
    public static object? ReadScalar(JsonProperty scalar, Type type, string path)
    {
        // A nullable field is read as its underlying type, since a boxed int can be assigned to an
        // int? field.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        string text = scalar.Value;
        // An object field receives the text itself, so the number 5 arrives as the string "5".
        if (target == typeof(string) || target == typeof(object))
        {
            return text;
        }
        if (target == typeof(bool))
        {
            // Any nonzero number counts as true, 0.5 included; other values must spell true or
            // false, in any letter case.
            return scalar.ObjectType == JsonObjectType.Number
                ? decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) != 0
                : bool.Parse(text);
        }
        if (target.IsEnum)
        {
            // A number must be written as an integer, so 1.0 is rejected, but it need not match a
            // defined member. Names are case-sensitive, and flags are joined with commas.
            return scalar.ObjectType == JsonObjectType.Number
                ? Enum.ToObject(target, long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture))
                : Enum.Parse(target, text, ignoreCase: false);
        }
        // Float and double are parsed before the decimal route below, whose range is too small for
        // a value such as 1e30.
        if (target == typeof(float))
        {
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        if (target == typeof(double))
        {
            return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        if (target.IsPrimitive || target == typeof(decimal))
        {
            // Handled apart because a decimal cannot be converted to char. The length counts
            // UTF-16 units, so a character needing a surrogate pair is refused.
            if (target == typeof(char))
            {
                return text.Length == 1 ? text[0] : throw new FormatException($"\"{text}\" is not one character");
            }
            // Going through decimal admits forms such as 1e3 for integers. Fractions round half to
            // even, so 2.5 becomes 2 and 3.5 becomes 4, while 300 for a byte overflows and throws.
            return Convert.ChangeType(decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture), target, CultureInfo.InvariantCulture);
        }
        if (target == typeof(Type))
        {
            return TypeResolver.Find(text) ?? throw new FormatException($"no class named \"{text}\"");
        }
        // Reached when a scalar stands where an object or collection is expected, for example a
        // number for a list field.
        throw new ConfigDeserializationException($"Cannot read \"{path}\": the value \"{text}\" cannot become a {type.Name}");
    }

    /// <summary>
    /// For a nullable type CreateInstance itself returns null, so int? yields null while int yields
    /// 0.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "A value type's default needs no constructor: it is its zeroed value.")]
    public static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Configuration node classes are in the program's assemblies, which a native program keeps whole.")]
    public static object Create(Type type, string path)
    {
        if (type.IsAbstract || type.IsInterface)
        {
            throw new ConfigDeserializationException($"Cannot read \"{path}\": {type.FullName} is abstract and the value names no \"{InstanceTypeKey}\"");
        }
        try
        {
            // Non-public parameterless constructors are accepted too.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
        {
            // An exception thrown inside the constructor arrives wrapped, so the inner message is
            // the one that tells the cause.
            throw new ConfigDeserializationException($"Cannot read \"{path}\": {type.FullName} cannot be created ({ex.InnerException?.Message ?? ex.Message})", ex);
        }
    }

    /// <summary>
    /// A null or empty class name counts as absent. A named class must be assignable to the
    /// declared type, otherwise the later field assignment would fail with a less clear error.
    /// </summary>
    private static Type InstanceType(PropertyTree tree, Type declared, string path)
    {
        if (!tree.properties.TryGetValue(InstanceTypeKey, out var named) || named.IsNull || named.Value.Length == 0)
        {
            return declared;
        }
        var type = TypeResolver.Find(named.Value)
            ?? throw new ConfigDeserializationException($"Cannot read \"{path}\": no class named \"{named.Value}\"");
        return declared.IsAssignableFrom(type)
            ? type
            : throw new ConfigDeserializationException($"Cannot read \"{path}\": {type.FullName} is not a {declared.FullName}");
    }

    /// <summary>How a collection type is read from a tree.</summary>
    internal sealed class CollectionShape
    {
        private CollectionShape(Type type, Type element, Type? key, bool isArray)
        {
            Type = type;
            Element = element;
            Key = key;
            IsArray = isArray;
        }

        /// <summary>
        /// The type to instantiate, not necessarily the declared one: for an IList&lt;int&gt; field
        /// it is List&lt;int&gt;. Arrays are built from Element instead.
        /// </summary>
        public Type Type { get; }

        /// <summary>
        /// The item type of a sequence, or the value type of a dictionary.
        /// </summary>
        public Type Element { get; }

        /// <summary>The key type of a dictionary; none for sequences.</summary>
        public Type? Key { get; }

        public bool IsArray { get; }

        public bool IsDictionary => Key is not null;

        /// <summary>
        /// Matches exact generic definitions only. Null means "not a collection", so other types,
        /// including subclasses of List, are read by ReadTree as plain objects, field by field.
        /// </summary>
        [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only for fields declared as collection interfaces: lists and dictionaries of reference types share one compiled form.")]
        public static CollectionShape? Of(Type type)
        {
            if (type.IsArray)
            {
                return new CollectionShape(type, type.GetElementType()!, null, isArray: true);
            }
            if (!type.IsGenericType)
            {
                return null;
            }
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
                || definition == typeof(ICollection<>) || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyCollection<>))
            {
                return new CollectionShape(definition == typeof(List<>) ? type : typeof(List<>).MakeGenericType(args), args[0], null, isArray: false);
            }
            if (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            {
                // The dictionary's second type argument is the element and its first is the key,
                // the reverse of the declared order.
                return new CollectionShape(definition == typeof(Dictionary<,>) ? type : typeof(Dictionary<,>).MakeGenericType(args), args[1], args[0], isArray: false);
            }
            return null;
        }

        public static bool IsSupportedKey(Type key) => key == typeof(string) || key.IsEnum || key.IsPrimitive;

        /// <summary>
        /// The key is passed as a string scalar, so "7" becomes 7 for an int key, an enumeration
        /// key goes through Enum.Parse, and a bool key must be spelled true or false.
        /// </summary>
        public object ReadKey(string key, string path) =>
            ReadScalar(new JsonProperty(key, JsonObjectType.String), Key!, path)!;

        // The lists and dictionaries are made by their parameterless constructors, kept here for a trimmed or native program.
        [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
        [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(Dictionary<,>))]
        [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The constructors of List and Dictionary are kept by the dependencies above.")]
        public object Read(PropertyTree tree, string path)
        {
            if (IsDictionary)
            {
                if (!IsSupportedKey(Key!))
                {
                    throw new ConfigDeserializationException($"Cannot read \"{path}\": dictionary keys must be texts, enumerations or primitives");
                }
                var dictionary = (IDictionary)Activator.CreateInstance(Type)!;
                // Scalars and subtrees are stored apart, so both key sets are needed; scalar
                // entries are added first.
                foreach (string key in tree.properties.Keys.Concat(tree.propertyTrees.Keys))
                {
                    tree.properties.TryGetValue(key, out var scalar);
                    tree.propertyTrees.TryGetValue(key, out var child);
                    string itemPath = path + PropertyTree.ConfigTreeSeparatorChar + key;
                    // The indexer overwrites instead of throwing when two texts convert to one
                    // key, such as "1" and "1.0" for int; the later one wins.
                    dictionary[ReadKey(key, itemPath)] = ReadNode(scalar, child, Element, itemPath);
                }
                return dictionary;
            }
            // An empty tree passes this check and gives an empty collection, while an object with
            // named keys is rejected.
            if (!tree.HasSequentialLayout && !tree.IsEmpty)
            {
                throw new ConfigDeserializationException($"Cannot read \"{path}\": expected a JSON array");
            }
            int length = tree.SequenceLength;
            var items = new object?[length];
            for (int i = 0; i < length; i++)
            {
                // Items are stored under their index as text, "0", "1" and so on, so looking them
                // up by number fixes the order regardless of how the tree enumerates its keys.
                string key = i.ToString(CultureInfo.InvariantCulture);
                tree.properties.TryGetValue(key, out var scalar);
                tree.propertyTrees.TryGetValue(key, out var child);
                items[i] = ReadNode(scalar, child, Element, path + PropertyTree.ConfigTreeSeparatorChar + key);
            }
            if (IsArray)
            {
                var array = Array.CreateInstance(Element, length);
                for (int i = 0; i < length; i++)
                {
                    array.SetValue(items[i], i);
                }
                return array;
            }
            var list = (IList)Activator.CreateInstance(Type)!;
            foreach (var item in items)
            {
                // Adding null to a list of a non-nullable value type would throw; ReadNode
                // prevents that by supplying the default for null items.
                list.Add(item);
            }
            return list;
        }
    }
}
